using System.Diagnostics;
using System.Numerics;
using Giantstep.Host.Assets;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Scene index, loading and templates. Loads replace the scene at step 1 of the next frame (the last request
/// wins); objects marked <see cref="SceneObject.KeepAcrossLoads"/> survive; time scale and statics are left alone.
/// A new scene is built beside the old one under a hidden inactive holder, so a scene with errors never
/// replaces a working one, and the asynchronous load can build over several frames.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _idOf = new();
    private readonly Dictionary<string, Template> _added = new(StringComparer.Ordinal);
    private Dictionary<string, Template> _library = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, Template> _sceneTemplates = new Dictionary<string, Template>();
    private string? _contentRoot;
    private bool _contentLoaded;
    private SceneIndex _index = new();
    private string? _pendingName;
    private AsyncLoad? _async;

    private sealed class AsyncLoad(SceneLoadOperation op, string file)
    {
        public readonly SceneLoadOperation Op = op;
        public readonly string File = file;
        public SceneDescription? Scene;
        public SceneInstantiator? Build;
        public SceneObject? Holder;
    }

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The name the active scene was loaded by (an alias stays the alias), or null before the first load.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>Real milliseconds of building per frame for asynchronous loads.</summary>
    public float AsyncSliceMilliseconds { get; set; } = 4f;

    /// <summary>At most this many build steps (one object created, or one object's fields set) per frame; for tests.</summary>
    public int AsyncSliceItemLimit { get; set; } = int.MaxValue;

    /// <summary>
    /// Asynchronous loads build a fixed number of items a frame (<see cref="FixedSliceItems"/> unless
    /// <see cref="AsyncSliceItemLimit"/> is set) instead of for a few milliseconds, so they take the same frames on
    /// every machine. Recording and replaying switch it on.
    /// </summary>
    public bool FixedSlices { get; set; }

    public const int FixedSliceItems = 64;

    /// <summary>Raised after a new scene has taken over and woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Errors of the content folder itself (index, templates, assets), found when content is first used.</summary>
    public List<SceneLoadError> ContentErrors { get; } = new();

    /// <summary>The content folder; located on first use by <see cref="Scenes.ContentRoot.Locate"/> unless set.</summary>
    public string? ContentRoot
    {
        get => _contentRoot ??= Scenes.ContentRoot.Locate();
        set
        {
            _contentRoot = value;
            _contentLoaded = false;
        }
    }

    public SceneIndex Index
    {
        get
        {
            EnsureContent();
            return _index;
        }
    }

    /// <summary>Uses <paramref name="contentRoot"/> and reads its index, templates and assets now.</summary>
    public void UseContent(string contentRoot)
    {
        ContentRoot = contentRoot;
        EnsureContent();
    }

    private void EnsureContent()
    {
        if (_contentLoaded) return;
        _contentLoaded = true;
        ContentErrors.Clear();
        var root = ContentRoot;
        if (root == null)
        {
            _runtime.Log.Once(LogLevel.Error, "No content folder found (looked for content/scenes/index.json above " + AppContext.BaseDirectory + ")");
            return;
        }
        _index = SceneIndex.Read(Path.Combine(root, "scenes", "index.json"));
        ContentErrors.AddRange(_index.Errors);
        var (templates, templateErrors) = ContentCache.TemplateFolder(Path.Combine(root, "templates"), "templates/", root);
        _library = templates;
        ContentErrors.AddRange(templateErrors);
        ContentErrors.AddRange(AssetLoader.LoadDirectory(Path.Combine(root, "assets"), _runtime.Assets, "assets/", root));
        foreach (var e in ContentErrors) _runtime.Log.Error(e.ToString());
    }

    // ---- Requests -------------------------------------------------------------------------------------------

    /// <summary>Replaces the scene at step 1 of the next frame; a later request (of either kind) wins. False for unknown names.</summary>
    public bool Load(string name)
    {
        if (ResolveFile(name) == null) return false;
        _pendingName = name;
        return true;
    }

    /// <summary>
    /// Starts building <paramref name="name"/> over the next frames. A request for the scene already being built
    /// returns that load; a request for another scene replaces it. An unknown name gives a failed, done operation.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var file = ResolveFile(name);
        if (file == null) return new SceneLoadOperation(name) { Failed = true, IsDone = true };
        _pendingName = null;
        if (_async != null && _async.Op.SceneName == name) return _async.Op;
        CancelAsync();
        _async = new AsyncLoad(new SceneLoadOperation(name), file);
        return _async.Op;
    }

    /// <summary>Builds and activates a scene at once (tests, tools). Throws <see cref="SceneLoadException"/> with every error.</summary>
    public void LoadNow(SceneDescription scene)
    {
        _pendingName = null;
        CancelAsync();
        var errors = BuildAndActivate(scene, string.IsNullOrEmpty(scene.Name) ? scene.File : scene.Name);
        if (errors.Count > 0) throw new SceneLoadException(errors);
    }

    /// <summary>Loads a scene of the index at once; errors are logged and leave the current scene. False when not loaded.</summary>
    public bool LoadNow(string name)
    {
        _pendingName = null;
        CancelAsync();
        return ApplyLoad(name);
    }

    /// <summary>Reads the description of a scene of the index (shared, do not change it).</summary>
    public SceneDescription? ReadScene(string name)
    {
        var file = ResolveFile(name);
        return file == null ? null : ContentCache.Scene(Path.Combine(ContentRoot!, "scenes", file), "scenes/" + file, ContentRoot);
    }

    private string? ResolveFile(string name)
    {
        EnsureContent();
        if (_index.TryGetFile(name, out var file)) return file;
        var closest = _index.Closest(name);
        _runtime.Log.Error($"Scene '{name}' is not in the scene index" + (closest != null ? $" (closest match: '{closest}')" : ""));
        return null;
    }

    // ---- Frame step 1 ---------------------------------------------------------------------------------------

    /// <summary>Frame step 1: applies the last pending load request and advances asynchronous loads.</summary>
    internal void FrameStep()
    {
        if (_pendingName != null)
        {
            var name = _pendingName;
            _pendingName = null;
            CancelAsync();
            ApplyLoad(name);
            return;
        }
        if (_async != null) AdvanceAsync(_async);
    }

    private bool ApplyLoad(string name)
    {
        var scene = ReadScene(name);
        if (scene == null) return false;
        var errors = BuildAndActivate(scene, name);
        if (errors.Count == 0) return true;
        LogFailure(name, errors);
        return false;
    }

    private List<SceneLoadError> BuildAndActivate(SceneDescription scene, string name)
    {
        // Build even when reading found problems, so one attempt reports every error of the file.
        var holder = CreateHolder();
        var build = Plan(scene, holder);
        build.Step();
        var errors = scene.ReadErrors.Concat(build.Errors).ToList();
        if (errors.Count > 0)
        {
            _runtime.DestroyNow(holder);
            return errors;
        }
        Activate(build, holder, scene, name);
        return errors;
    }

    private void AdvanceAsync(AsyncLoad load)
    {
        var op = load.Op;
        if (load.Build == null)
        {
            // First slice: read the file and plan; building starts next frame.
            load.Scene = ContentCache.Scene(Path.Combine(ContentRoot!, "scenes", load.File), "scenes/" + load.File, ContentRoot);
            load.Holder = CreateHolder();
            load.Build = Plan(load.Scene, load.Holder);
            op.Progress = 1f / (1 + load.Build.TotalWork);
            return;
        }
        var build = load.Build;
        if (!build.Finished)
        {
            // A replay must load over the same frames as its recording, however fast this machine is.
            var deadline = FixedSlices ? long.MaxValue : Stopwatch.GetTimestamp() + (long)(AsyncSliceMilliseconds / 1000.0 * Stopwatch.Frequency);
            build.Step(deadline, FixedSlices && AsyncSliceItemLimit == int.MaxValue ? FixedSliceItems : AsyncSliceItemLimit);
            op.Progress = (1f + build.DoneWork) / (1 + build.TotalWork);
            if (!build.Finished) return;
            var errors = load.Scene!.ReadErrors.Concat(build.Errors).ToList();
            if (errors.Count > 0) { FailAsync(load, errors); return; }
            op.Progress = 1f;
        }
        if (!op.AllowActivation) return;
        _async = null;
        Activate(build, load.Holder!, load.Scene!, op.SceneName);
        op.Finish();
    }

    private void FailAsync(AsyncLoad load, List<SceneLoadError> errors)
    {
        if (_async == load) _async = null;
        load.Build?.Abort();
        if (load.Holder != null) _runtime.DestroyNow(load.Holder);
        LogFailure(load.Op.SceneName, errors);
        load.Op.Failed = true;
        load.Op.Finish();
    }

    private void CancelAsync()
    {
        if (_async == null) return;
        var load = _async;
        _async = null;
        if (load.Holder != null) _runtime.DestroyNow(load.Holder);
        load.Op.Superseded = true;
        load.Op.Finish();
    }

    private void LogFailure(string name, List<SceneLoadError> errors)
    {
        foreach (var e in errors) _runtime.Log.Error(e.ToString());
        _runtime.Log.Error($"Scene '{name}' not loaded: {errors.Count} error(s)");
    }

    private SceneObject CreateHolder()
    {
        var holder = _runtime.CreateObject("(loading scene)");
        holder.SetActive(false);
        return holder;
    }

    private SceneInstantiator Plan(SceneDescription scene, SceneObject holder)
    {
        var build = new SceneInstantiator(_runtime, this, SceneInstantiator.Mode.Scene, scene.Templates) { RootParent = holder };
        build.PlanScene(scene.Objects);
        return build;
    }

    /// <summary>Destroys the old scene (all but kept objects), moves the new roots out of the holder and wakes them.</summary>
    private void Activate(SceneInstantiator build, SceneObject holder, SceneDescription scene, string name)
    {
        foreach (var root in _runtime.Roots.ToList())
            if (root != holder && !root.KeepAcrossLoads && !root.IsDestroyed) _runtime.DestroyNow(root);
        var roots = build.Roots.ToList();
        using (_runtime.SuspendLifecycle())
            foreach (var r in roots) r.Transform.SetParent(null, keepWorld: false);
        _runtime.DestroyNow(holder);
        foreach (var (id, obj) in build.SceneIds) SetId(id, obj);
        _sceneTemplates = scene.Templates;
        ActiveSceneName = name;
        // The walkability grid belongs to the old scene's colliders.
        _runtime.Navigation.Invalidate();
        // Camera effects belong to the old scene's cameras; a new scene switches on its own.
        _runtime.Platform.CameraEffects.DrunkVision = false;
        _runtime.WakeTree(roots);
        SceneLoaded?.Invoke(name);
    }

    // ---- Ids ------------------------------------------------------------------------------------------------

    /// <summary>The live object a scene gave this id ("GM" for "@GM"), or null.</summary>
    public SceneObject? FindById(string id) => _ids.TryGetValue(id, out var o) && !o.IsDestroyed ? o : null;

    public IEnumerable<string> Ids => _ids.Keys;

    private void SetId(string id, SceneObject obj)
    {
        if (_ids.TryGetValue(id, out var old)) _idOf.Remove(old);
        _ids[id] = obj;
        _idOf[obj] = id;
    }

    /// <summary>Called when an object is destroyed, so scene bookkeeping can drop it.</summary>
    internal void ForgetObject(SceneObject obj)
    {
        if (_idOf.Remove(obj, out var id) && _ids.TryGetValue(id, out var o) && o == obj) _ids.Remove(id);
    }

    // ---- Templates and copies --------------------------------------------------------------------------------

    /// <summary>Adds a template for this runtime (tests, generated content); wins over the content's of the same name.</summary>
    public void AddTemplate(Template template) => _added[template.Name] = template;

    /// <summary>A template of the active scene, one added here or one of <c>content/templates</c> (when content is in use).</summary>
    public Template? FindTemplate(string name) =>
        _sceneTemplates.TryGetValue(name, out var t) || _added.TryGetValue(name, out t) || _library.TryGetValue(name, out t) ? t : null;

    public IEnumerable<string> TemplateNames => _sceneTemplates.Keys.Concat(_added.Keys).Concat(_library.Keys).Distinct();

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/>, named after it with " (copy)" appended; placed at the
    /// world <paramref name="position"/> and <paramref name="rotation"/> when given, else at the template's own
    /// placement (local to <paramref name="parent"/>). Its wake and enable run during the call, its start at
    /// the next frame's start step. Throws <see cref="SceneLoadException"/> when the template has errors.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null) =>
        Finish(BuildUnwoken(template, parent), position, rotation);

    /// <summary>A copy of the template as built, before any hook of it ran (an object pool keeps one to reset copies from).</summary>
    internal SceneObject BuildUnwoken(Template template, SceneObject? parent = null)
    {
        var build = new SceneInstantiator(_runtime, this, SceneInstantiator.Mode.Copy, _sceneTemplates) { RootParent = parent };
        build.PlanTemplate(template);
        build.Step();
        if (build.Errors.Count > 0)
        {
            build.Abort();
            throw new SceneLoadException(build.Errors);
        }
        return build.Roots.First();
    }

    /// <summary>Copies of templates handed out again instead of built anew; see <see cref="ObjectPools"/>.</summary>
    public ObjectPools Pools => _pools ??= new ObjectPools(_runtime);
    private ObjectPools? _pools;

    /// <summary>Copies a template by name; see <see cref="Instantiate(Template, Vector3?, Quaternion?, SceneObject?)"/>.</summary>
    public SceneObject Instantiate(string templateName, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        EnsureContent();
        var t = FindTemplate(templateName)
                ?? throw new SceneLoadException([new("(run time)", null, null, null, $"no template named '{templateName}'", NameMatch.Closest(templateName, TemplateNames))]);
        return Instantiate(t, position, rotation, parent);
    }

    /// <summary>
    /// Deep-copies a live object with its current field values; references inside the copied tree are remapped
    /// to the copy, others kept. Named and placed as for templates.
    /// </summary>
    public SceneObject Instantiate(SceneObject live, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(_runtime, live, parent);
        return Finish(copy, position, rotation);
    }

    private SceneObject Finish(SceneObject root, Vector3? position, Quaternion? rotation)
    {
        root.Name += " (copy)";
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        _runtime.WakeTree([root]);
        return root;
    }
}
