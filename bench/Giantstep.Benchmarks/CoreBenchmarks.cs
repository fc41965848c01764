/*
 * Times the runtime's frame loop in two ways: calling a frame hook on 10,000 components, and
 * keeping 10,000 routines pending. The first class sets the runtime beside plain loops that differ
 * in object size, type mix and the way the call is made, so the cost of dispatch can be told apart
 * from that of memory and virtual calls. The second steps one runtime with routines and one
 * without. Each setup runs a few frames and throws if hooks or routines did not run as expected,
 * so an idle runtime is not timed by mistake.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Benchmarks;

/// <summary>Frame dispatch through the runtime against the physical limit: one virtual call per object.</summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmarks
{
    private const int N = 10_000;
    private Runtime _runtime = null!;
    private PlainBase[] _plain = null!;

    /// <summary>
    /// Count lets Setup prove that the hook ran exactly once per frame, and gives the call a
    /// visible effect.
    /// </summary>
    public sealed class Ticker : Component
    {
        public int Count;
        protected internal override void OnFrame() => Count++;
    }

    public abstract class PlainBase
    {
        public abstract void Tick();
    }

    public sealed class Plain : PlainBase
    {
        public int Count;
        public override void Tick() => Count++;
    }

    /// <summary>A plain object as big as a component, allocated beside a small array as components are.</summary>
    public sealed class PaddedPlain : PlainBase
    {
        /// <summary>
        /// These fields are not read; they only enlarge the object, so walking the array touches
        /// memory spaced more like that of components.
        /// </summary>
        public long A, B, C, D, E;
        public int Count;
        public override void Tick() => Count++;
    }

    // Four types in turn: the call site cannot be specialised for one type, as the runtime's own walk cannot.
    public sealed class PlainB : PlainBase { public int Count; public override void Tick() => Count++; }
    public sealed class PlainC : PlainBase { public int Count; public override void Tick() => Count++; }
    public sealed class PlainD : PlainBase { public int Count; public override void Tick() => Count++; }

    private PlainBase[] _mixed = null!;

    [Benchmark(Description = "plain virtual loop, four types in turn, 10k")]
    public void MixedLoop()
    {
        var a = _mixed;
        for (var i = 0; i < a.Length; i++) a[i].Tick();
    }

    private PlainBase[] _padded = null!;
    /// <summary>
    /// Holds the small arrays so that the garbage collector cannot reclaim them and close the gaps
    /// between the padded objects.
    /// </summary>
    private object[] _keepAlive = null!;

    [Benchmark(Description = "plain virtual loop, component-sized objects, 10k")]
    public void PaddedLoop()
    {
        var a = _padded;
        for (var i = 0; i < a.Length; i++) a[i].Tick();
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var tickers = new Ticker[N];
        // Created in one run before the scene objects, so that no scene object is allocated
        // between two tickers.
        for (var i = 0; i < N; i++) tickers[i] = new Ticker();
        for (var i = 0; i < N; i++) _runtime.CreateObject("o" + i).AddComponent(tickers[i]);
        _tickers = tickers;
        _runtime.Frame(1f / 60f);
        _runtime.Frame(1f / 60f);
        // Exactly 2 is required: a smaller count means a skipped hook, a larger one a hook run
        // twice in a frame.
        if (tickers.Any(t => t.Count != 2)) throw new InvalidOperationException("not every frame hook ran once in each of two frames");
        _plain = new PlainBase[N];
        for (var i = 0; i < N; i++) _plain[i] = new Plain();
        _mixed = new PlainBase[N];
        // The types repeat every four elements, so element 5 is a PlainB and neighbouring calls
        // always go to different types.
        for (var i = 0; i < N; i++) _mixed[i] = (i % 4) switch { 0 => new Plain(), 1 => new PlainB(), 2 => new PlainC(), _ => new PlainD() };
        _padded = new PlainBase[N];
        _keepAlive = new object[N];
        for (var i = 0; i < N; i++)
        {
            _padded[i] = new PaddedPlain();
            _keepAlive[i] = new int[4];
        }
    }

    [Benchmark(Baseline = true, Description = "plain virtual loop, 10k")]
    public void PlainLoop()
    {
        // The loop tests the length of a local array, which lets the JIT drop the bounds check on
        // each element.
        var a = _plain;
        for (var i = 0; i < a.Length; i++) a[i].Tick();
    }

    private Runtime _emptyRuntime = null!;
    private Ticker[] _tickers = null!;

    /// <summary>
    /// Calls the same Ticker objects that the runtime holds, so the gap between this and
    /// RuntimeFrame is the runtime's own work and not a difference in objects.
    /// </summary>
    [Benchmark(Description = "direct loop over the same components")]
    public void DirectComponents()
    {
        var a = _tickers;
        for (var i = 0; i < a.Length; i++) a[i].OnFrame();
    }


    /// <summary>
    /// A setup with a target replaces the general one for that benchmark, so the empty frame is
    /// timed without 10,000 objects in memory.
    /// </summary>
    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _emptyRuntime = new Runtime();

    [Benchmark(Description = "runtime frame, no components")]
    public void EmptyFrame() => _emptyRuntime.Frame(1f / 60f);

    [Benchmark(Description = "runtime frame, 10k frame hooks")]
    public void RuntimeFrame() => _runtime.Frame(1f / 60f);
}

/// <summary>
/// Cost per frame of 10,000 routines: all waiting long, all cycling every half second in step (one frame in 30
/// resumes them all), and cycling started a frame apart from each other as a game starts them (each frame resumes
/// a thirtieth). Every measurement is one frame, so the maximum is the worst frame and the mean the average one.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: 600, invocationCount: 1)]
[MinColumn, MaxColumn, MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int N = 10_000;
    private Runtime _waiting = null!;
    private Runtime _empty = null!;

    public sealed class Owner : Component
    {
        /// <summary>
        /// Static, so it sums over all routines; Setup therefore compares two readings instead of
        /// expecting a value from zero.
        /// </summary>
        public static long Resumes;

        public IEnumerator Long()
        {
            while (true) yield return Wait.Seconds(1e6f);
        }

        /// <summary>
        /// The offset delays only the first resume. After that each pass waits half a second, so
        /// routines keep the spacing they started with.
        /// </summary>
        public IEnumerator Cycling(float offset)
        {
            yield return Wait.Seconds(offset);
            while (true)
            {
                Resumes++;
                yield return Wait.Seconds(0.5f);
            }
        }
    }

    public enum Kind { Waiting, InStep, Staggered }

    [Params(Kind.Waiting, Kind.InStep, Kind.Staggered)]
    public Kind Routines;

    [GlobalSetup]
    public void Setup()
    {
        // Has the same object and component but starts no routines, leaving the routines as the
        // difference between the two runtimes.
        _empty = new Runtime();
        _empty.CreateObject("o").AddComponent<Owner>();
        _waiting = new Runtime();
        var owner = _waiting.CreateObject("o").AddComponent<Owner>();
        for (var i = 0; i < N; i++)
            owner.StartRoutine(Routines switch
            {
                Kind.Waiting => owner.Long(),
                Kind.InStep => owner.Cycling(0f),
                _ => owner.Cycling(i % 30 / 60f),
            });
        _waiting.Frames(5);
        _empty.Frames(5);
        if (_waiting.Routines.Pending != N) throw new InvalidOperationException($"{_waiting.Routines.Pending} routines running, expected {N}");
        var before = Owner.Resumes;
        _waiting.Frames(60);
        // Asks for at least one resume per routine on average. Waiting routines are exempt, as
        // their wait of a million seconds does not end here.
        if (Routines != Kind.Waiting && Owner.Resumes - before < N) throw new InvalidOperationException("the cycling routines did not resume");
    }

    [Benchmark(Baseline = true, Description = "frame, no routines")]
    public void EmptyFrame() => _empty.Frame(1f / 60f);

    /// <summary>
    /// Steps whichever kind the Routines parameter chose, so the in-step and staggered cases are
    /// measured here too.
    /// </summary>
    [Benchmark(Description = "frame, 10k routines waiting")]
    public void WaitingFrame() => _waiting.Frame(1f / 60f);
}
