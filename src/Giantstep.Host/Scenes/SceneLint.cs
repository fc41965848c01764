using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>What a lint run found: every error at once, and which component types the content places.</summary>
public sealed record SceneLintReport(IReadOnlyList<SceneLoadError> Errors, IReadOnlySet<Type> ComponentTypesUsed, IReadOnlyList<string> ScenesChecked)
{
    /// <summary>Objects the biggest scene of the index builds, with its template instances.</summary>
    public int MostObjects { get; init; }
    /// <summary>Deepest nesting of template instances met in any scene or template.</summary>
    public int DeepestTemplateNesting { get; init; }
    /// <summary>Objects planned by all checks together (stays linear in the content).</summary>
    public int ObjectsPlanned { get; init; }
}

/// <summary>
/// Checks a whole content folder headless: the scene index, every template and asset file, and every scene
/// of the index built (not woken) into a scratch runtime. Nothing stops at the first error. The game adds its own
/// rules about what the content means (the level scene's tables agree, say).
/// </summary>
public static class SceneLint
{
    public static SceneLintReport Run(string contentRoot, params Func<string, IEnumerable<SceneLoadError>>[] rules)
    {
        var errors = new List<SceneLoadError>();
        var used = new HashSet<Type>();
        var checkedScenes = new List<string>();
        var runtime = new Runtime();
        var manager = runtime.Scenes;
        manager.UseContent(contentRoot);
        errors.AddRange(manager.ContentErrors);
        if (!File.Exists(Path.Combine(contentRoot, "scenes", "index.json")))
            return new SceneLintReport(errors, used, checkedScenes);
        int mostObjects = 0, deepest = 0, planned = 0;

        planned += CheckTemplates(runtime, manager, manager.TemplateNames.Select(n => manager.FindTemplate(n)!).ToList(), null, errors, used);

        foreach (var file in manager.Index.Files)
        {
            checkedScenes.Add(file);
            var scene = ContentCache.Scene(Path.Combine(contentRoot, "scenes", file), "scenes/" + file, contentRoot);
            errors.AddRange(scene.ReadErrors);
            planned += CheckTemplates(runtime, manager, scene.Templates.Values.ToList(), scene.Templates, errors, null);
            var holder = runtime.CreateObject("(lint)");
            holder.SetActive(false);
            var build = new SceneInstantiator(runtime, manager, SceneInstantiator.Mode.Scene, scene.Templates) { RootParent = holder };
            build.PlanScene(scene.Objects);
            build.Step();
            errors.AddRange(build.Errors);
            Collect(build, used);
            mostObjects = Math.Max(mostObjects, build.PlannedObjects);
            planned += build.PlannedObjects;
            deepest = Math.Max(deepest, build.DeepestTemplateNesting);
            runtime.DestroyNow(holder);
        }
        foreach (var rule in rules) errors.AddRange(rule(contentRoot));
        return new SceneLintReport(errors.Distinct().ToList(), used, checkedScenes) { MostObjects = mostObjects, DeepestTemplateNesting = deepest, ObjectsPlanned = planned };
    }

    /// <summary>
    /// Checks each template once. Templates no other template places go first, and a check covers every template
    /// it expanded, so a chain or tree of templates is walked once in all rather than once per member.
    /// </summary>
    private static int CheckTemplates(Runtime runtime, SceneManager manager, List<Template> templates,
        IReadOnlyDictionary<string, Template>? local, List<SceneLoadError> errors, HashSet<Type>? used)
    {
        var placed = new HashSet<string>(StringComparer.Ordinal);
        var walk = new Stack<ObjectDescription>();
        foreach (var t in templates) walk.Push(t.Root);
        while (walk.Count > 0)
        {
            var d = walk.Pop();
            if (d.Template != null) placed.Add(d.Template);
            foreach (var c in d.Children) walk.Push(c);
        }
        var covered = new HashSet<Template>();
        var planned = 0;
        foreach (var t in templates.Where(t => !placed.Contains(t.Name)).Concat(templates.Where(t => placed.Contains(t.Name))))
        {
            if (covered.Contains(t)) continue;
            var check = new SceneInstantiator(runtime, manager, SceneInstantiator.Mode.CheckTemplate, local);
            check.PlanTemplate(t);
            check.Step();
            errors.AddRange(check.Errors);
            covered.Add(t);
            covered.UnionWith(check.ExpandedTemplates);
            planned += check.PlannedObjects;
            if (used != null) Collect(check, used);
            check.Abort();
        }
        return planned;
    }

    private static void Collect(SceneInstantiator build, HashSet<Type> used)
    {
        foreach (var name in build.UsedComponentTypes)
            if (ComponentTypes.Find(name, typeof(Component)) is { } t) used.Add(t);
    }
}
