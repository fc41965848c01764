using Giantstep.Host.Objects;

namespace Giantstep.Host.Loop;

/// <summary>
/// Delayed and repeated calls of a component's own method by name, in scaled time. Several pending calls of
/// one name coexist; they are dropped when their component is destroyed and kept while it is deactivated.
/// </summary>
public sealed class ScheduledCalls
{
    private const double Tolerance = 1e-5;

    private sealed class Entry
    {
        public Component? Owner;
        public string Name = "";
        public MethodCache.Invoker? Invoker;
        // A delayed destroy: of this object or component, unless a pool has since handed its copy out again.
        public SceneObject? DestroyObject;
        public Component? DestroyComponent;
        public SceneObject? PooledRoot;
        public int Use;
        public double Due;
        public float Interval;
        public long Sequence;
        public int Frame;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _heap = new();
    // Spent entries of delayed destroys, reused: effects and shots each end with one several times a second.
    private readonly Stack<Entry> _spare = new();
    private long _sequence;

    internal ScheduledCalls(Runtime runtime) => _runtime = runtime;

    public int Pending => _heap.Count;

    public void Schedule(Component owner, string methodName, float delay, float interval)
    {
        var invoker = MethodCache.Find(owner.GetType(), methodName, false);
        if (invoker == null)
        {
            _runtime.Log.Warning($"Cannot schedule {methodName} on {owner}: no such method");
            return;
        }
        Push(new Entry { Owner = owner, Name = methodName, Invoker = invoker, Due = _runtime.Time.Now + Math.Max(0f, delay), Interval = interval });
    }

    /// <summary>Destroys <paramref name="obj"/> or <paramref name="component"/> after a delay (the runtime's delayed destroys).</summary>
    internal void ScheduleDestroy(SceneObject? obj, Component? component, float delay)
    {
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = null;
        e.Name = "";
        e.Invoker = null;
        e.Cancelled = false;
        e.DestroyObject = obj;
        e.DestroyComponent = component;
        e.PooledRoot = (obj ?? component!.Object).Root is { Pooled: not null } root ? root : null;
        e.Use = e.PooledRoot?.Pooled!.Use ?? 0;
        e.Due = _runtime.Time.Now + Math.Max(0f, delay);
        e.Interval = -1;
        Push(e);
    }

    private void Recycle(Entry e)
    {
        e.DestroyObject = null;
        e.DestroyComponent = null;
        e.PooledRoot = null;
        _spare.Push(e);
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (var e in _heap)
            if (e.Owner == owner && (methodName == null || e.Name == methodName) && e.Invoker != null) e.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string methodName) =>
        _heap.Exists(e => e.Owner == owner && e.Name == methodName && !e.Cancelled);

    /// <summary>Frame step 6.</summary>
    internal void RunDue()
    {
        var now = _runtime.Time.Now + Tolerance;
        var frame = _runtime.Time.FrameCount;
        while (_heap.Count > 0)
        {
            var top = _heap[0];
            if (top.Cancelled || (top.Owner != null && top.Owner.IsDestroyed))
            {
                Pop();
                if (top.Invoker == null) Recycle(top);
                continue;
            }
            if (top.Due > now || top.Frame >= frame) break;
            Pop();
            if (top.Invoker == null)
            {
                // A pooled copy handed out again since: the new use is not the old one's to end.
                if (top.PooledRoot == null || !Scenes.PoolSlot.IsStale(top.PooledRoot, top.Use))
                {
                    try
                    {
                        if (top.DestroyObject != null) _runtime.Destroy(top.DestroyObject);
                        else _runtime.Destroy(top.DestroyComponent);
                    }
                    catch (Exception e) { _runtime.ReportFault(top.Owner, "delayed destroy", e); }
                }
                Recycle(top);
                continue;
            }
            try { top.Invoker!(top.Owner!, null); }
            catch (Exception e) { _runtime.ReportFault(top.Owner, top.Name, e); }
            if (top.Interval >= 0 && !top.Cancelled && !top.Owner!.IsDestroyed)
            {
                top.Due = top.Interval > 0 ? top.Due + top.Interval : _runtime.Time.Now;
                Push(top);
            }
        }
    }

    private static bool Less(Entry a, Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private void Push(Entry e)
    {
        e.Sequence = ++_sequence;
        e.Frame = _runtime.Time.FrameCount;
        _heap.Add(e);
        var i = _heap.Count - 1;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (!Less(e, _heap[p])) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = e;
    }

    private void Pop()
    {
        var last = _heap[^1];
        _heap.RemoveAt(_heap.Count - 1);
        if (_heap.Count == 0) return;
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= _heap.Count) break;
            if (c + 1 < _heap.Count && Less(_heap[c + 1], _heap[c])) c++;
            if (!Less(_heap[c], last)) break;
            _heap[i] = _heap[c];
            i = c;
        }
        _heap[i] = last;
    }
}
