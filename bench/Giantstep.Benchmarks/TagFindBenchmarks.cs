/*
 * Compares ways of reaching the same 50 tagged objects in one runtime that Setup builds and the
 * benchmarks only read. The looping benchmarks do the same sum over Layer, so their difference is
 * the cost of getting at the objects. FindFirst stands apart and returns a single object.
 */
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Benchmarks;

/// <summary>
/// Finding every active object with a tag in a 20,000-object scene where 50 carry it (and 50 more sit under an
/// inactive parent), against reading a list of the 50 the caller already holds.
/// </summary>
[MemoryDiagnoser]
public class TagFindBenchmarks
{
    private const int Objects = 20_000;
    private const int Tagged = 50;
    private Runtime _runtime = null!;
    private List<SceneObject> _held = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var off = _runtime.CreateObject("Off");
        off.SetActive(false);
        _held = new List<SceneObject>();
        for (var i = 0; i < Objects; i++)
        {
            // 20,000 / 50 / 2 = 200, so every 200th object is tagged, 100 in all: twice Tagged, as
            // half go under the inactive parent.
            var step = Objects / Tagged / 2;
            var tagged = i % step == 0;
            // Tagged objects alternate by their own number: 0 is active, 200 is under Off, 400 is
            // active. Going by odd and even i would leave them all active, since each tagged i is
            // even.
            var underOff = tagged ? i / step % 2 == 1 : i % 2 == 1;
            var o = _runtime.CreateObject("o" + i, underOff ? off : null);
            if (!tagged) continue;
            o.Tag = "Enemy";
            if (o.ActiveInHierarchy) _held.Add(o);
        }
        _runtime.Frame(1f / 60f);
        var found = _runtime.FindAllWithTag("Enemy").Count;
        // Both counts must be 50, which shows that the search skips the tagged objects under Off
        // and agrees with the held list.
        if (found != Tagged || _held.Count != Tagged)
            throw new InvalidOperationException($"expected {Tagged} active tagged objects, found {found}, held {_held.Count}");
    }

    [Benchmark(Baseline = true, Description = "read a held list of 50")]
    public int ReadHeldList()
    {
        var n = 0;
        var list = _held;
        // The + 1 makes each object add to the sum even when its Layer is 0.
        for (var i = 0; i < list.Count; i++) n += list[i].Layer + 1;
        return n;
    }

    [Benchmark(Description = "FindAllWithTag, 50 of 20k")]
    public int FindAll()
    {
        var n = 0;
        var list = _runtime.FindAllWithTag("Enemy");
        for (var i = 0; i < list.Count; i++) n += list[i].Layer + 1;
        return n;
    }

    [Benchmark(Description = "fill a caller's list, 50 of 20k")]
    public int FillList()
    {
        var n = 0;
        _runtime.FindAllWithTag("Enemy", _into);
        for (var i = 0; i < _into.Count; i++) n += _into[i].Layer + 1;
        return n;
    }

    [Benchmark(Description = "read-only view, 50 of 20k")]
    public int View()
    {
        var n = 0;
        var view = _runtime.Tagged("Enemy");
        for (var i = 0; i < view.Count; i++) n += view[i].Layer + 1;
        return n;
    }

    [Benchmark(Description = "read-only view as a span, 50 of 20k")]
    public int ViewSpan()
    {
        var n = 0;
        foreach (var o in _runtime.Tagged("Enemy").AsSpan()) n += o.Layer + 1;
        return n;
    }

    /// <summary>
    /// Kept across calls, so the list's grown storage can be reused instead of allocated each time.
    /// </summary>
    private readonly List<SceneObject> _into = new();

    /// <summary>
    /// Object o0 is tagged and active, so a match exists from the very first object created under
    /// no parent.
    /// </summary>
    [Benchmark(Description = "FindWithTag, 20k")]
    public SceneObject? FindFirst() => _runtime.FindWithTag("Enemy");
}
