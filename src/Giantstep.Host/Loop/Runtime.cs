using Giantstep.Host.Objects;

namespace Giantstep.Host.Loop;

/// <summary>
/// One game world: its objects, clocks, routines and subsystems, stepped one frame at a time by
/// <see cref="Frame"/>. Headless; the desktop drives it and draws what it holds.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject?> _registry = new();
    private int _registryHoles;
    private readonly HookList[] _hooks = [new(HookKind.Frame), new(HookKind.Late), new(HookKind.Step), new(HookKind.Gui)];
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<SceneObject> _walkScratch = new();
    private double _physicsAccumulator;
    private int _suspend;

    [ThreadStatic] private static Runtime? _current;

    public Runtime(int seed = 12345)
    {
        Log = new Log { FrameSource = () => Time.FrameCount };
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
        Calls = new ScheduledCalls(this);
        Messages = new Messages(this);
        Input = new Input.InputState();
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

    /// <summary>Where device or scripted input comes from; polled at the start of each frame.</summary>
    public Input.IInputSource? InputSource { get; set; }

    /// <summary>Root objects in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Count of live objects (for diagnostics and benchmarks).</summary>
    public int ObjectCount => _registry.Count - _registryHoles;

    // ---- The frame ------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds, in this order:
    /// (1) apply a pending scene load, (2) pending starts, (3) input snapshot and UI pointer events,
    /// (4) physics steps due from scaled time — starts queued by the step before, step hooks, simulation,
    /// trigger and collision callbacks,
    /// (5) frame hooks, (6) due scheduled calls, (7) due routines, (8) animation, navigation and particles,
    /// (9) late hooks, (10) GUI pass, (11) end-of-frame waits, (12) deferred destroys, then the preference
    /// store is flushed if it changed.
    /// </summary>
    public void Frame(float realDelta)
    {
        _current = this;
        Time.BeginFrame(realDelta);

        SceneStep();                                     // (1)
        RunPendingStarts();                              // (2)
        InputSource?.Poll(Input);                        // (3)
        Input.Latch(Time.UnscaledDelta);
        UiPointerStep();

        _physicsAccumulator += Time.Delta;               // (4)
        var step = Time.FixedStep;
        var guard = 0;
        while (_physicsAccumulator + 1e-7 >= step && guard++ < 16)
        {
            _physicsAccumulator -= step;
            // A component switched on by the previous step's callbacks (one checkpoint handing over to the
            // next) starts before this step can deliver its first trigger or collision event.
            if (guard > 1) RunPendingStarts();
            Time.InStep = true;
            try
            {
                Dispatch(HookKind.Step);
                PhysicsStep(step);
            }
            finally { Time.InStep = false; }
            Time.FixedNow += step;
        }
        if (guard >= 16) _physicsAccumulator = 0;

        Dispatch(HookKind.Frame);                        // (5)
        Calls.RunDue();                                  // (6)
        Routines.ResumeDue();                            // (7)
        SimulationStep(Time.Delta);                      // (8)
        Dispatch(HookKind.Late);                         // (9)
        GuiStep();                                       // (10)
        Routines.ResumeEndOfFrame();                     // (11)
        ProcessDestroys();                               // (12)
        EndOfFrameServices();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Frames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Frame(dt);
    }

    // Subsystem call sites; each subsystem file implements its partial method.
    partial void SceneStep();
    partial void UiPointerStep();
    partial void PhysicsStep(float dt);
    partial void SimulationStep(float dt);
    partial void GuiStep();
    partial void EndOfFrameServices();
    partial void OnObjectDestroyed(SceneObject obj);

    private void Dispatch(HookKind kind)
    {
        switch (kind)
        {
            case HookKind.Frame: Dispatch<FrameCall>(kind); break;
            case HookKind.Late: Dispatch<LateCall>(kind); break;
            case HookKind.Step: Dispatch<StepCall>(kind); break;
            default: Dispatch<GuiCall>(kind); break;
        }
    }

    // One hook call, as a type so each dispatch loop is compiled for its hook with no branch per component.
    private interface IHookCall { static abstract void Call(Component c, Runtime r); }
    private struct FrameCall : IHookCall { public static void Call(Component c, Runtime r) => c.OnFrame(); }
    private struct LateCall : IHookCall { public static void Call(Component c, Runtime r) => c.OnLateFrame(); }
    private struct StepCall : IHookCall { public static void Call(Component c, Runtime r) => c.OnStep(); }
    private struct GuiCall : IHookCall { public static void Call(Component c, Runtime r) => c.OnImmediateGui(r.GuiForPass!); }

    private void Dispatch<TCall>(HookKind kind) where TCall : struct, IHookCall
    {
        var list = _hooks[(int)kind];
        // Components added while walking wait in the list's side buffer, so the array never moves under us.
        var items = list.BeginWalk();
        var i = 0;
        // The handler sits outside the walk so the walk stays a tight loop; a fault resumes with the next one.
        while (i < items.Length)
        {
            try
            {
                Walk<TCall>(items, i);
                i = items.Length;
            }
            catch (Exception e)
            {
                i = _walkIndex;
                ReportFault(items[i], HookName(kind), e);
                i++;
            }
        }
        list.EndWalk();
    }

    private int _walkIndex;

    private void Walk<TCall>(ReadOnlySpan<Component?> items, int from) where TCall : struct, IHookCall
    {
        for (var j = from; j < items.Length; j++)
        {
            var c = items[j];
            if (c == null) continue;
            _walkIndex = j;
            TCall.Call(c, this);
        }
    }

    internal Ui.Gui? GuiForPass;

    internal void DispatchGui(Ui.Gui gui)
    {
        GuiForPass = gui;
        Dispatch(HookKind.Gui);
    }

    private static string HookName(HookKind kind) => kind switch
    {
        HookKind.Frame => nameof(Component.OnFrame),
        HookKind.Late => nameof(Component.OnLateFrame),
        HookKind.Step => nameof(Component.OnStep),
        _ => nameof(Component.OnImmediateGui),
    };

    /// <summary>Logs a fault of one component's hook; the frame goes on.</summary>
    public void ReportFault(Component? c, string hook, Exception e)
    {
        var where = c == null ? "runtime" : $"{(c.Object?.Name ?? "?")}.{c.GetType().Name}.{hook}";
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}");
    }

    // ---- Objects --------------------------------------------------------------------------------------------

    /// <summary>Creates an active object (a root when <paramref name="parent"/> is null).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        o.RegistryIndex = _registry.Count;
        _registry.Add(o);
        if (parent == null) _roots.Add(o);
        else
        {
            // Attach without keep-world arithmetic: a new object starts at its parent's origin.
            _roots.Add(o);
            o.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>
    /// While suspended, adding components and activating objects runs no hooks; <see cref="WakeTree"/>
    /// afterwards wakes everything in hierarchy order. Scene building uses it so that every wake of a
    /// scene runs after all its objects exist, and before any start.
    /// </summary>
    public IDisposable SuspendLifecycle()
    {
        _suspend++;
        return new Resume(this);
    }

    private sealed class Resume(Runtime r) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            r._suspend--;
        }
    }

    public bool LifecycleSuspended => _suspend > 0;

    /// <summary>Wakes and enables, in hierarchy order, every component under the roots that is due.</summary>
    public void WakeTree(IEnumerable<SceneObject> roots)
    {
        if (_suspend > 0) return;
        var walk = new List<SceneObject>();
        foreach (var r in roots) Collect(r, walk);
        foreach (var o in walk)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            ActivateComponents(o);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Object, into);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_suspend > 0 || !c.Object.ActiveInHierarchy) return;
        WakeAndEnable(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        if (_suspend > 0) return;
        // Hooks may change the hierarchy; walk a snapshot and re-check each object's state.
        var walk = _walkScratch.Count == 0 ? _walkScratch : new List<SceneObject>();
        CollectActiveChain(root, walk);
        try
        {
            foreach (var o in walk)
            {
                if (o.IsDestroyed || o.ActiveInHierarchy != nowActive) continue;
                if (nowActive) ActivateComponents(o);
                else DeactivateComponents(o);
            }
        }
        finally { walk.Clear(); }
    }

    // The root and the descendants whose effective state follows it (a self-inactive child cuts its subtree).
    private static void CollectActiveChain(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf) CollectActiveChain(child, into);
        }
    }

    private void ActivateComponents(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !o.ActiveInHierarchy) continue;
            WakeAndEnable(c);
        }
    }

    private void WakeAndEnable(Component c)
    {
        if (!c.Woken)
        {
            c.Woken = true;
            if (HookTable.For(c).Wake)
            {
                try { c.OnWake(); }
                catch (Exception e) { ReportFault(c, nameof(Component.OnWake), e); }
            }
        }
        if (c.Enabled && !c.EnabledHookRan && !c.IsDestroyed && c.Object.ActiveInHierarchy) Enable(c);
    }

    private void DeactivateComponents(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledHookRan) Disable(c);
            Routines.StopAll(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (_suspend > 0 || !c.Woken || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledHookRan) Enable(c);
        else if (!c.Enabled && c.EnabledHookRan) Disable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledHookRan = true;
        if (HookTable.For(c).Enabled)
        {
            try { c.OnEnabled(); }
            catch (Exception e) { ReportFault(c, nameof(Component.OnEnabled), e); }
        }
        if (!c.EnabledHookRan) return; // disabled again from its own enable hook
        if (c.Started) RegisterHooks(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledHookRan = false;
        UnregisterHooks(c);
        if (HookTable.For(c).Disabled)
        {
            try { c.OnDisabled(); }
            catch (Exception e) { ReportFault(c, nameof(Component.OnDisabled), e); }
        }
    }

    private void RegisterHooks(Component c)
    {
        var table = HookTable.For(c);
        if (!table.AnyPerFrame) return;
        for (var k = 0; k < 4; k++)
            if (table.Has((HookKind)k) && c.HookSlots[k] < 0) _hooks[k].Add(c);
    }

    private void UnregisterHooks(Component c)
    {
        for (var k = 0; k < 4; k++)
            if (c.HookSlots[k] >= 0) _hooks[k].Remove(c);
    }

    /// <summary>Frame step 2: start hooks of everything enabled since, in the order it was enabled.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.EnabledHookRan) continue;
            c.Started = true;
            if (HookTable.For(c).Start)
            {
                try { c.OnStart(); }
                catch (Exception e) { ReportFault(c, nameof(Component.OnStart), e); }
            }
            if (c.EnabledHookRan && !c.IsDestroyed) RegisterHooks(c);
        }
        _pendingStarts.Clear();
    }

    // ---- Destruction ----------------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _pendingObjectDestroys.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay <= 0) { Destroy(obj); return; }
        Calls.ScheduleAction(null, delay, () => Destroy(obj));
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.PendingDestroy) return;
        if (c is Transform) { Destroy(c.Object); return; }
        c.PendingDestroy = true;
        _pendingComponentDestroys.Add(c);
    }

    public void Destroy(Component? c, float delay)
    {
        if (c == null || c.IsDestroyed) return;
        if (delay <= 0) { Destroy(c); return; }
        Calls.ScheduleAction(null, delay, () => Destroy(c));
    }

    private void ProcessDestroys()
    {
        for (var i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            var c = _pendingComponentDestroys[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.Object.RemoveComponentNow(c);
        }
        _pendingComponentDestroys.Clear();

        for (var i = 0; i < _pendingObjectDestroys.Count; i++)
            DestroyNow(_pendingObjectDestroys[i]);
        _pendingObjectDestroys.Clear();
        CompactRegistry();
    }

    /// <summary>Destroys at once (scene unloads and tests). Game code uses the deferred <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var walk = new List<SceneObject>();
        Collect(obj, walk);
        // Disable first (whole tree), then destroy hooks, so destroy hooks see a quiet tree.
        foreach (var o in walk)
            foreach (var c in o.Components)
                if (c.EnabledHookRan) Disable(c);
        foreach (var o in walk)
        {
            foreach (var c in o.Components) DestroyComponentNow(c);
            o.IsDestroyed = true;
            if (o.RegistryIndex >= 0)
            {
                _registry[o.RegistryIndex] = null;
                o.RegistryIndex = -1;
                _registryHoles++;
            }
            OnObjectDestroyed(o);
        }
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildNow(obj.Transform);
        else _roots.Remove(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledHookRan) Disable(c);
        Routines.StopAll(c);
        if (c.Woken && HookTable.For(c).Destroyed)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportFault(c, nameof(Component.OnDestroyed), e); }
        }
        c.IsDestroyed = true;
    }

    private void CompactRegistry()
    {
        if (_registryHoles == 0 || _registryHoles * 4 < _registry.Count) return;
        var w = 0;
        for (var r = 0; r < _registry.Count; r++)
        {
            var o = _registry[r];
            if (o == null) continue;
            o.RegistryIndex = w;
            _registry[w++] = o;
        }
        _registry.RemoveRange(w, _registry.Count - w);
        _registryHoles = 0;
    }

    // ---- Finding --------------------------------------------------------------------------------------------

    /// <summary>Every live object in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (var i = 0; i < _registry.Count; i++)
        {
            var o = _registry[i];
            if (o != null) yield return o;
        }
    }

    /// <summary>The first object with this tag that is active in the hierarchy, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < _registry.Count; i++)
        {
            var o = _registry[i];
            if (o != null && o.Tag == tag && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Every object with this tag that is active in the hierarchy at this moment.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < _registry.Count; i++)
        {
            var o = _registry[i];
            if (o != null && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        }
        return list;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < _registry.Count; i++)
        {
            var o = _registry[i];
            if (o != null && o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Finds by path from a root, e.g. "/GameManager/HUD" (inactive objects included).</summary>
    public SceneObject? FindByPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        SceneObject? current = null;
        foreach (var r in _roots)
            if (r.Name == parts[0]) { current = r; break; }
        for (var i = 1; i < parts.Length && current != null; i++)
            current = current.Transform.Find(parts[i])?.Object;
        return current;
    }

    /// <summary>The first component of this type on an active object, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _registry.Count; i++)
        {
            var o = _registry[i];
            if (o == null || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of this type; for per-frame callers that reuse one list.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (var i = 0; i < _registry.Count; i++)
        {
            var o = _registry[i];
            if (o == null || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(into);
        }
    }

    internal int HookCount(HookKind kind) => _hooks[(int)kind].Live;
}
