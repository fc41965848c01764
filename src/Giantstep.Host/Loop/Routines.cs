using System.Collections;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Loop;

/// <summary>What a timed routine yields to pause itself.</summary>
public abstract class Wait
{
    /// <summary>Wait this many scaled seconds (0 resumes on the next frame).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume on the next frame. Yielding null does the same.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class FrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Body;
    internal readonly RoutineScheduler Scheduler;
    internal double ResumeAt;
    internal long Sequence;
    internal int YieldFrame;
    internal int OwnerIndex = -1;
    internal bool Running;
    internal int HeapIndex = -1;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        Scheduler = scheduler;
        Owner = owner;
        Body = body;
    }

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine. Safe from inside the routine itself: no further step of it runs.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (!Running) Scheduler.Retire(this);
    }

    internal void MarkDone() => IsRunning = false;
}

/// <summary>
/// Runs timed routines. Seconds-waits sit in a min-heap on their resume time, so a frame only touches the
/// routines that are due; frame and end-of-frame waits sit in plain lists.
/// </summary>
public sealed class RoutineScheduler
{
    private const double Tolerance = 1e-5;
    private readonly Runtime _runtime;
    private Routine[] _heap = new Routine[256];
    private int _heapCount;
    private List<Routine> _frameWaiters = new();
    private List<Routine> _frameSpare = new();
    private List<Routine> _endWaiters = new();
    private List<Routine> _endSpare = new();
    private long _sequence;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Routines currently waiting (any kind).</summary>
    public int Pending => _heapCount + _frameWaiters.Count + _endWaiters.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body);
        if (!Liveness.Exists(owner) || !owner.Object.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Cannot start a routine on {owner}: its object is inactive or destroyed");
            r.MarkDone();
            return r;
        }
        var list = owner.Life.Routines ??= new List<Routine>(2);
        r.OwnerIndex = list.Count;
        list.Add(r);
        Advance(r);
        return r;
    }

    public Routine? StartByName(Component owner, string methodName, object? argument)
    {
        var invoker = MethodCache.Find(owner.GetType(), methodName, argument != null);
        if (invoker == null)
        {
            _runtime.Log.Warning($"No routine named {methodName} on {owner}");
            return null;
        }
        object? result;
        try { result = invoker(owner, argument); }
        catch (Exception e) { _runtime.ReportFault(owner, methodName, e); return null; }
        if (result is IEnumerator e2) return Start(owner, e2);
        _runtime.Log.Warning($"{methodName} on {owner} is not a routine");
        return null;
    }

    /// <summary>Stops every routine of a component (deactivation and destruction).</summary>
    internal void StopAll(Component owner)
    {
        var list = owner.Life.Routines;
        if (list == null) return;
        for (var i = list.Count - 1; i >= 0; i--) list[i].Stop();
    }

    internal void Retire(Routine r)
    {
        r.MarkDone();
        var list = r.Owner.Life.Routines;
        if (list != null && r.OwnerIndex >= 0)
        {
            var last = list.Count - 1;
            var moved = list[last];
            list[r.OwnerIndex] = moved;
            moved.OwnerIndex = r.OwnerIndex;
            list.RemoveAt(last);
            r.OwnerIndex = -1;
        }
        (r.Body as IDisposable)?.Dispose();
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Running = true;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _runtime.ReportFault(r.Owner, "routine", e);
            more = false;
        }
        r.Running = false;
        if (!r.IsRunning || !more)
        {
            if (r.OwnerIndex >= 0) Retire(r);
            else r.MarkDone();
            return;
        }
        r.YieldFrame = _runtime.Time.FrameCount;
        switch (r.Body.Current)
        {
            case Wait.SecondsWait s:
                r.ResumeAt = _runtime.Time.Now + Math.Max(0f, s.Duration);
                r.Sequence = ++_sequence;
                Push(r);
                break;
            case Wait.EndOfFrameWait:
                _endWaiters.Add(r);
                break;
            default:
                _frameWaiters.Add(r);
                break;
        }
    }

    /// <summary>Frame step 7: resumes frame waits from earlier frames and seconds waits that are due.</summary>
    internal void ResumeDue()
    {
        var frame = _runtime.Time.FrameCount;
        var now = _runtime.Time.Now + Tolerance;

        var waiting = _frameWaiters;
        _frameWaiters = _frameSpare;
        for (var i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (!r.IsRunning) continue;
            if (r.YieldFrame >= frame) _frameWaiters.Add(r);
            else Advance(r);
        }
        waiting.Clear();
        _frameSpare = waiting;

        // Entries yielded this frame carry the largest keys among the due ones, so stopping at the first of
        // them never skips an older due entry.
        while (_heapCount > 0)
        {
            var top = _heap[0];
            if (!top.IsRunning) { Pop(); continue; }
            if (top.ResumeAt > now || top.YieldFrame >= frame) break;
            Pop();
            Advance(top);
        }
    }

    /// <summary>Frame step 11: resumes end-of-frame waits.</summary>
    internal void ResumeEndOfFrame()
    {
        var waiting = _endWaiters;
        _endWaiters = _endSpare;
        for (var i = 0; i < waiting.Count; i++)
            if (waiting[i].IsRunning) Advance(waiting[i]);
        waiting.Clear();
        _endSpare = waiting;
    }

    // ---- Binary heap on (ResumeAt, Sequence) ---------------------------------------------------------------

    private static bool Less(Routine a, Routine b) =>
        a.ResumeAt < b.ResumeAt || (a.ResumeAt == b.ResumeAt && a.Sequence < b.Sequence);

    private void Push(Routine r)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(r, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = r;
    }

    private void Pop()
    {
        var last = _heap[--_heapCount];
        _heap[_heapCount] = null!;
        if (_heapCount == 0) return;
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Less(_heap[child + 1], _heap[child])) child++;
            if (!Less(_heap[child], last)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = last;
    }
}
