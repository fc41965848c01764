using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>What a lint run found: every error at once, and which component types the content places.</summary>
public sealed record SceneLintReport(IReadOnlyList<SceneLoadError> Errors, IReadOnlySet<Type> ComponentTypesUsed, IReadOnlyList<string> ScenesChecked);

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

        foreach (var name in manager.TemplateNames.ToList())
        {
            var build = new SceneInstantiator(runtime, manager, SceneInstantiator.Mode.CheckTemplate);
            build.PlanTemplate(manager.FindTemplate(name)!);
            build.Step();
            errors.AddRange(build.Errors);
            Collect(build, used);
            build.Abort();
        }

        foreach (var file in manager.Index.Files)
        {
            checkedScenes.Add(file);
            var scene = ContentCache.Scene(Path.Combine(contentRoot, "scenes", file), "scenes/" + file);
            errors.AddRange(scene.ReadErrors);
            foreach (var template in scene.Templates.Values)
            {
                var check = new SceneInstantiator(runtime, manager, SceneInstantiator.Mode.CheckTemplate, scene.Templates);
                check.PlanTemplate(template);
                check.Step();
                errors.AddRange(check.Errors);
                check.Abort();
            }
            var holder = runtime.CreateObject("(lint)");
            holder.SetActive(false);
            var build = new SceneInstantiator(runtime, manager, SceneInstantiator.Mode.Scene, scene.Templates) { RootParent = holder };
            build.PlanScene(scene.Objects);
            build.Step();
            errors.AddRange(build.Errors);
            Collect(build, used);
            runtime.DestroyNow(holder);
        }
        foreach (var rule in rules) errors.AddRange(rule(contentRoot));
        return new SceneLintReport(errors.Distinct().ToList(), used, checkedScenes);
    }

    private static void Collect(SceneInstantiator build, HashSet<Type> used)
    {
        foreach (var name in build.UsedComponentTypes)
            if (ComponentTypes.Find(name, typeof(Component)) is { } t) used.Add(t);
    }
}
