using Giantstep.Host.Objects;

namespace Giantstep.Host.Loop;

/// <summary>
/// The life of components: wake, enable, start, the per-frame hook lists and their dispatch, disable and the
/// deferred destruction at the end of a frame. Every hook runs under a fault guard: a throwing hook is logged
/// and the walk goes on with the next component.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly ObjectRegistry _objects;
    private readonly HookList[] _hooks = [new(HookKind.Frame), new(HookKind.Late), new(HookKind.Step), new(HookKind.Gui)];
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<SceneObject> _walkScratch = new();
    private int _suspend;
    private int _walkIndex;

    internal Lifecycle(Runtime runtime, ObjectRegistry objects)
    {
        _runtime = runtime;
        _objects = objects;
    }

    /// <summary>Called for each object as it is destroyed (the scene manager forgets its id).</summary>
    internal Action<SceneObject>? ObjectDestroyed;

    internal Ui.Gui? GuiForPass;

    public bool Suspended => _suspend > 0;

    public IDisposable Suspend()
    {
        _suspend++;
        return new Resume(this);
    }

    private sealed class Resume(Lifecycle l) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            l._suspend--;
        }
    }

    public int HookCount(HookKind kind) => _hooks[(int)kind].Live;

    // ---- Dispatch -------------------------------------------------------------------------------------------

    public void Dispatch(HookKind kind)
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
    private interface IHookCall { static abstract void Call(Component c, Lifecycle l); }
    private struct FrameCall : IHookCall { public static void Call(Component c, Lifecycle l) => c.OnFrame(); }
    private struct LateCall : IHookCall { public static void Call(Component c, Lifecycle l) => c.OnLateFrame(); }
    private struct StepCall : IHookCall { public static void Call(Component c, Lifecycle l) => c.OnStep(); }
    private struct GuiCall : IHookCall { public static void Call(Component c, Lifecycle l) => c.OnImmediateGui(l.GuiForPass!); }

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
                Walk<TCall>(this, items, i, ref _walkIndex);
                i = items.Length;
            }
            catch (Exception e)
            {
                i = _walkIndex;
                _runtime.ReportFault(items[i], HookName(kind), e);
                i++;
            }
        }
        list.EndWalk();
    }

    // Static, with the walk position written through a reference: the frame, late and step walks never read the
    // lifecycle, so nothing but the position is kept across each call.
    // Removed entries are the list's empty stand-in, called like the rest.
    private static void Walk<TCall>(Lifecycle l, ReadOnlySpan<Component> items, int from, ref int at) where TCall : struct, IHookCall
    {
        for (var j = from; j < items.Length; j++)
        {
            at = j;
            TCall.Call(items[j], l);
        }
    }

    private static string HookName(HookKind kind) => kind switch
    {
        HookKind.Frame => nameof(Component.OnFrame),
        HookKind.Late => nameof(Component.OnLateFrame),
        HookKind.Step => nameof(Component.OnStep),
        _ => nameof(Component.OnImmediateGui),
    };

    // ---- Waking and enabling ------------------------------------------------------------------------------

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

    public void OnComponentAdded(Component c)
    {
        if (_suspend > 0 || !c.Object.ActiveInHierarchy) return;
        WakeAndEnable(c);
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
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
        if (!c.Life.Woken)
        {
            c.Life.Woken = true;
            if (HookTable.For(c).Wake) Guarded(c, nameof(Component.OnWake), static c => c.OnWake());
        }
        if (c.Enabled && !c.Life.EnabledHookRan && !c.IsDestroyed && c.Object.ActiveInHierarchy) Enable(c);
    }

    private void DeactivateComponents(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Life.EnabledHookRan) Disable(c);
            _runtime.Routines.StopAll(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (_suspend > 0 || !c.Life.Woken || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled && !c.Life.EnabledHookRan) Enable(c);
        else if (!c.Enabled && c.Life.EnabledHookRan) Disable(c);
    }

    private void Enable(Component c)
    {
        c.Life.EnabledHookRan = true;
        if (HookTable.For(c).Enabled) Guarded(c, nameof(Component.OnEnabled), static c => c.OnEnabled());
        if (!c.Life.EnabledHookRan) return; // disabled again from its own enable hook
        if (c.Life.Started) RegisterHooks(c);
        else if (!c.Life.StartQueued)
        {
            c.Life.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Life.EnabledHookRan = false;
        UnregisterHooks(c);
        if (HookTable.For(c).Disabled) Guarded(c, nameof(Component.OnDisabled), static c => c.OnDisabled());
    }

    private void Guarded(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _runtime.ReportFault(c, hook, e); }
    }

    private void RegisterHooks(Component c)
    {
        var table = HookTable.For(c);
        if (!table.AnyPerFrame) return;
        for (var k = 0; k < 4; k++)
            if (table.Has((HookKind)k) && c.Life.HookSlots[k] < 0) _hooks[k].Add(c);
    }

    private void UnregisterHooks(Component c)
    {
        for (var k = 0; k < 4; k++)
            if (c.Life.HookSlots[k] >= 0) _hooks[k].Remove(c);
    }

    /// <summary>Start hooks of everything enabled since, in the order it was enabled.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.Life.StartQueued = false;
            if (c.IsDestroyed || c.Life.Started || !c.Life.EnabledHookRan) continue;
            c.Life.Started = true;
            if (HookTable.For(c).Start) Guarded(c, nameof(Component.OnStart), static c => c.OnStart());
            if (c.Life.EnabledHookRan && !c.IsDestroyed) RegisterHooks(c);
        }
        _pendingStarts.Clear();
    }

    // ---- Destruction ----------------------------------------------------------------------------------------

    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy || obj.Pooled is { Free: true }) return;
        obj.PendingDestroy = true;
        _pendingObjectDestroys.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.Life.PendingDestroy) return;
        if (c is Transform) { Destroy(c.Object); return; }
        c.Life.PendingDestroy = true;
        _pendingComponentDestroys.Add(c);
    }

    public void ProcessDestroys()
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
        {
            var o = _pendingObjectDestroys[i];
            // A pool's copy goes back to its pool instead, unless it is no longer as the pool gave it out.
            if (o.Pooled is { } slot && !o.IsDestroyed && slot.Pool.TakeBack(o)) continue;
            DestroyNow(o);
        }
        _pendingObjectDestroys.Clear();
        _objects.Compact();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var walk = new List<SceneObject>();
        Collect(obj, walk);
        // Disable first (whole tree), then destroy hooks, so destroy hooks see a quiet tree.
        foreach (var o in walk)
            foreach (var c in o.Components)
                if (c.Life.EnabledHookRan) Disable(c);
        foreach (var o in walk)
        {
            foreach (var c in o.Components) DestroyComponentNow(c);
            o.IsDestroyed = true;
            o.Pooled?.Pool.Forget(o);
            _objects.Remove(o);
            ObjectDestroyed?.Invoke(o);
        }
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildNow(obj.Transform);
        else _objects.RemoveRoot(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        _objects.NoteComponentChange(c);
        if (c.Life.EnabledHookRan) Disable(c);
        _runtime.Routines.StopAll(c);
        if (c.Life.Woken && HookTable.For(c).Destroyed) Guarded(c, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
        c.IsDestroyed = true;
    }
}
