using Giantstep.Host.Objects;

namespace Giantstep.Host.Loop;

/// <summary>
/// One game world: its objects, clocks, routines and subsystems, stepped one frame at a time by
/// <see cref="Frame"/>. Headless; the desktop drives it and draws what it holds.
/// </summary>
public sealed partial class Runtime
{
    private readonly Lifecycle _life;
    private double _physicsAccumulator;

    [ThreadStatic] private static Runtime? _current;

    public Runtime(int seed = 12345)
    {
        Log = new Log { FrameSource = () => Time.FrameCount };
        Random = new GameRandom(seed);
        Objects = new ObjectRegistry();
        _life = new Lifecycle(this, Objects) { ObjectDestroyed = o => _scenes?.ForgetObject(o) };
        Routines = new RoutineScheduler(this);
        Calls = new ScheduledCalls(this);
        Messages = new Messages(this);
        Input = new Input.InputState();
        Input.MoveStick = () => Host.Ui.MoveStickGate.Live(this);
        _current = this;
    }

    /// <summary>The runtime most recently created or stepped on this thread (for the few static helpers).</summary>
    public static Runtime? Current => _current;

    public GameTime Time { get; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public ScheduledCalls Calls { get; }
    public Messages Messages { get; }
    public Input.InputState Input { get; }

    /// <summary>Every live object, the roots and the index of active objects by tag.</summary>
    public ObjectRegistry Objects { get; }

    /// <summary>Where device or scripted input comes from; polled at the start of each frame.</summary>
    public Input.IInputSource? InputSource { get; set; }

    /// <summary>Root objects in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> Roots => Objects.Roots;

    /// <summary>Count of live objects (for diagnostics and benchmarks).</summary>
    public int ObjectCount => Objects.Count;

    // ---- The frame ------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds, in this order:
    /// (1) apply a pending scene load, (2) pending starts, (3) input snapshot and UI pointer events,
    /// (4) physics steps due from scaled time — starts queued since the last ran, step hooks, simulation,
    /// trigger and collision callbacks,
    /// (5) frame hooks, (6) due scheduled calls, (7) due routines, (8) animation, navigation, particles and
    /// audio, (9) late hooks, (10) GUI pass, (11) end-of-frame waits, (12) deferred destroys, then the
    /// preference store is flushed if it changed. A subsystem that throws is logged and the frame goes on.
    /// </summary>
    public void Frame(float realDelta)
    {
        _current = this;
        Time.BeginFrame(realDelta);

        if (_scenes != null) Guard("scenes", _scenes, static s => s.FrameStep());          // (1)
        _life.RunPendingStarts();                                                             // (2)
        InputSource?.Poll(Input);                                                             // (3)
        Input.Latch(Time.UnscaledDelta);
        if (_ui != null) Guard("ui", _ui, static u => u.ProcessPointer());

        _physicsAccumulator += Time.Delta;                                                    // (4)
        var step = Time.FixedStep;
        var guard = 0;
        while (_physicsAccumulator + 1e-7 >= step && guard++ < 16)
        {
            _physicsAccumulator -= step;
            // A component switched on since the last starts ran (by a button in this frame's pointer events, or by
            // the previous step's callbacks: one checkpoint handing over to the next) starts before this step can
            // deliver its first trigger or collision event.
            _life.RunPendingStarts();
            Time.InStep = true;
            try
            {
                _life.Dispatch(HookKind.Step);
                if (_physics != null) Guard("physics", _physics, step, static (p, dt) => p.Simulate(dt));
            }
            finally { Time.InStep = false; }
            Time.FixedNow += step;
        }
        if (guard >= 16) _physicsAccumulator = 0;

        _life.Dispatch(HookKind.Frame);                                                       // (5)
        Calls.RunDue();                                                                       // (6)
        Routines.ResumeDue();                                                                 // (7)
        var dt = Time.Delta;                                                                  // (8)
        if (_animation != null) Guard("animation", _animation, dt, static (a, t) => a.Update(t));
        if (_navigation != null) Guard("navigation", _navigation, dt, static (n, t) => n.Update(t));
        if (_particles != null) Guard("particles", _particles, dt, static (p, t) => p.Update(t));
        if (_audio != null) Guard("audio", _audio, dt, static (a, t) => a.Update(t));
        _life.Dispatch(HookKind.Late);                                                        // (9)
        Guard("ui", Ui, static u => u.GuiPass());                                             // (10)
        Routines.ResumeEndOfFrame();                                                          // (11)
        _life.ProcessDestroys();                                                              // (12)
        if (_platform != null) Guard("platform", _platform, static p => p.EndOfFrame());
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Frames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Frame(dt);
    }

    // Each subsystem guards its own bodies and components; this is the last line, so that a fault of the
    // subsystem itself costs its step this frame and not the loop.
    private void Guard<T>(string subsystem, T target, Action<T> step)
    {
        try { step(target); }
        catch (Exception e) { ReportSubsystemFault(subsystem, e); }
    }

    private void Guard<T>(string subsystem, T target, float dt, Action<T, float> step)
    {
        try { step(target, dt); }
        catch (Exception e) { ReportSubsystemFault(subsystem, e); }
    }

    private void ReportSubsystemFault(string subsystem, Exception e) =>
        Log.Error($"Exception in the {subsystem} step: {e.GetType().Name}: {e.Message}");

    /// <summary>Logs a fault of one component's hook; the frame goes on.</summary>
    public void ReportFault(Component? c, string hook, Exception e)
    {
        var where = c == null ? "runtime" : $"{(c.Object?.Name ?? "?")}.{c.GetType().Name}.{hook}";
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>
    /// Logs a fault of a component inside a subsystem's step (an animator's advance, an agent's steering, a
    /// body's simulation) and takes the component out of that step by switching it off; the frame goes on.
    /// </summary>
    public void TakeOutOfStep(Component c, string step, Exception e) => TakeOutOfStep(c, step, $"{e.GetType().Name}: {e.Message}");

    /// <inheritdoc cref="TakeOutOfStep(Component, string, Exception)"/>
    public void TakeOutOfStep(Component c, string step, string problem)
    {
        var where = $"{(c.Object?.Name ?? "?")}.{c.GetType().Name}";
        Log.Error($"Exception in {where} during the {step} step: {problem}; it is taken out of the step (disabled)");
        try { c.Enabled = false; }
        catch (Exception e) { ReportFault(c, nameof(Component.OnDisabled), e); }
    }

    internal void DispatchGui(Ui.Gui gui)
    {
        _life.GuiForPass = gui;
        _life.Dispatch(HookKind.Gui);
    }

    internal int HookCount(HookKind kind) => _life.HookCount(kind);

    /// <summary>Frame step 2: start hooks of everything enabled since, in the order it was enabled.</summary>
    public void RunPendingStarts() => _life.RunPendingStarts();

    // ---- Objects --------------------------------------------------------------------------------------------

    /// <summary>Creates an active object (a root when <paramref name="parent"/> is null).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        Objects.Add(o);
        Objects.AddRoot(o);
        // Attach without keep-world arithmetic: a new object starts at its parent's origin.
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>
    /// While suspended, adding components and activating objects runs no hooks; <see cref="WakeTree"/>
    /// afterwards wakes everything in hierarchy order. Scene building uses it so that every wake of a
    /// scene runs after all its objects exist, and before any start.
    /// </summary>
    public IDisposable SuspendLifecycle() => _life.Suspend();

    public bool LifecycleSuspended => _life.Suspended;

    /// <summary>Wakes and enables, in hierarchy order, every component under the roots that is due.</summary>
    public void WakeTree(IEnumerable<SceneObject> roots) => _life.WakeTree(roots);

    internal void OnComponentAdded(Component c)
    {
        Objects.NoteComponentChange(c);
        _life.OnComponentAdded(c);
    }
    internal void OnHierarchyActiveChanged(SceneObject root, bool nowActive) => _life.OnHierarchyActiveChanged(root, nowActive);
    internal void OnComponentEnabledChanged(Component c) => _life.OnComponentEnabledChanged(c);

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj) => _life.Destroy(obj);

    /// <summary>Destroys the object after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay <= 0) { Destroy(obj); return; }
        Calls.ScheduleDestroy(obj, null, delay);
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? c) => _life.Destroy(c);

    public void Destroy(Component? c, float delay)
    {
        if (c == null || c.IsDestroyed) return;
        if (delay <= 0) { Destroy(c); return; }
        Calls.ScheduleDestroy(null, c, delay);
    }

    /// <summary>Destroys at once (scene unloads and tests). Game code uses the deferred <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyNow(SceneObject obj) => _life.DestroyNow(obj);

    // ---- Finding (the registry does the work) ---------------------------------------------------------------

    /// <summary>Every live object in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects() => Objects.All();

    /// <summary>The first object with this tag that is active in the hierarchy, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    /// <summary>Every object with this tag that is active in the hierarchy at this moment, as a new list.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => Objects.FindAllWithTag(tag);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects with this tag; allocates nothing.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into) => Objects.FindAllWithTag(tag, into);

    /// <summary>A read-only view of the active objects with this tag; see <see cref="ObjectRegistry.Tagged"/>.</summary>
    public TaggedObjects Tagged(string tag) => Objects.Tagged(tag);

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name) => Objects.Find(name);

    /// <summary>Finds by path from a root, e.g. "/GameManager/HUD" (inactive objects included).</summary>
    public SceneObject? FindByPath(string path) => Objects.FindByPath(path);

    /// <summary>The first component of this type on an active object, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class => Objects.FindComponent<T>(includeInactive);

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Objects.FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of this type; for per-frame callers that reuse one list.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class => Objects.FindComponents(into, includeInactive);
}
