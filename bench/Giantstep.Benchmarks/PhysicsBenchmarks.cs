using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Giantstep.Benchmarks;

/// <summary>Counts the volume callbacks so they are not optimised away.</summary>
public sealed class VolumeCounter : Component
{
    public static long Calls;
    protected internal override void OnVolumeEnter(Collider other) => Calls++;
    protected internal override void OnVolumeStay(Collider other) => Calls++;
    protected internal override void OnVolumeExit(Collider other) => Calls++;
}

/// <summary>
/// 1,000 dynamic bodies piling onto a floor among 200 trigger volumes: one physics step through our layer
/// (transform sync, write-back, volume pass, callbacks) against the same world stepped on Jitter2 directly.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private Runtime _runtime = null!;
    private World _raw = null!;

    private static IEnumerable<Vector3> BodyPositions()
    {
        for (var i = 0; i < 1000; i++)
            yield return new Vector3(i % 10 * 1.2f - 6, 1 + i / 100 * 1.2f, i / 10 % 10 * 1.2f - 6);
    }

    private static IEnumerable<Vector3> VolumePositions()
    {
        for (var i = 0; i < 200; i++)
            yield return new Vector3(i % 20 * 3f - 30, 1f, i / 20 * 3f - 15);
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var physics = _runtime.Physics;
        physics.Engine.AllowDeactivation = false;
        var ground = _runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        foreach (var p in VolumePositions())
        {
            var o = _runtime.CreateObject("Zone");
            o.Transform.Position = p;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            o.AddComponent<VolumeCounter>();
        }
        foreach (var p in BodyPositions())
        {
            var o = _runtime.CreateObject("Ball");
            o.Transform.Position = p;
            o.AddComponent<SphereCollider>().Radius = 0.4f;
            o.AddComponent<Rigidbody>();
        }

        // The same world on Jitter2 alone. The volumes are static bodies kept out of the solver, as ours are.
        _raw = new World { AllowDeactivation = false };
        _raw.BroadPhaseFilter = new SkipVolumes();
        var g = _raw.CreateRigidBody();
        g.AddShape(new BoxShape(80, 1, 80));
        g.Position = new JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        foreach (var p in VolumePositions())
        {
            var b = _raw.CreateRigidBody();
            b.AddShape(new VolumeShape(2));
            b.Position = p;
            b.MotionType = MotionType.Static;
        }
        foreach (var p in BodyPositions())
        {
            var b = _raw.CreateRigidBody();
            b.AddShape(new SphereShape(0.4f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);
            b.Position = p;
            b.Damping = (0f, 0.05f * 0.02f / (1 + 0.05f * 0.02f));
        }

        // Let both piles settle into steady contact before measuring.
        for (var i = 0; i < 150; i++)
        {
            _runtime.Frame(0.02f);
            _raw.Step(0.02f, false);
        }
        var calls = VolumeCounter.Calls;
        _runtime.Frame(0.02f);
        if (VolumeCounter.Calls == calls) throw new InvalidOperationException("no volume events in the pile");
    }

    [Benchmark(Baseline = true)]
    public void JitterDirect() => _raw.Step(0.02f, false);

    [Benchmark]
    public void ThroughOurLayer() => _runtime.Frame(0.02f);

    private sealed class VolumeShape(float size) : BoxShape(size);

    private sealed class SkipVolumes : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a is not VolumeShape && b is not VolumeShape;
    }
}

/// <summary>
/// 100 bodies moved by setting their positions, through a field of static trigger volumes; the cost should grow
/// about linearly with the number of volumes. Jitter2 alone, with the same bodies, is the baseline of each size.
/// The baseline pays for the engine's broad phase as the movers are placed and for its step, but finds no volume
/// overlaps (the engine never tests kinematic bodies against static ones) and calls nothing; our layer also finds
/// every mover–volume overlap and calls both sides' enter, stay and exit each step, so the ratio is what volume
/// events cost on top of the engine.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsVolumeScalingBenchmarks
{
    [Params(1000, 5000, 20000)]
    public int Volumes;

    private Runtime _runtime = null!;
    private readonly List<Transform> _movers = new();
    private World _raw = null!;
    private readonly List<RigidBody> _rawMovers = new();
    private float _phase;
    private float _extent;

    private Vector3 MoverAt(int i, float phase)
    {
        var ring = _extent * (0.2f + 0.7f * (i % 10) / 10f);
        var a = phase + i * 0.37f;
        return new Vector3(MathF.Cos(a) * ring, 1f, MathF.Sin(a) * ring);
    }

    [GlobalSetup]
    public void Setup()
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(Volumes));
        _extent = side * 1.5f;
        _runtime = new Runtime();
        _raw = new World();
        _raw.BroadPhaseFilter = new SkipAll();
        for (var i = 0; i < Volumes; i++)
        {
            var p = new Vector3(i % side * 3f - _extent, 1f, i / side * 3f - _extent);
            var o = _runtime.CreateObject("Zone");
            o.Transform.Position = p;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2, 1.5f);
            box.IsTrigger = true;
            o.AddComponent<VolumeCounter>();

            var b = _raw.CreateRigidBody();
            b.AddShape(new BoxShape(1.5f, 2, 1.5f));
            b.Position = p;
            b.MotionType = MotionType.Static;
        }
        for (var i = 0; i < 100; i++)
        {
            var o = _runtime.CreateObject("Mover");
            o.Transform.Position = MoverAt(i, 0);
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            _movers.Add(o.Transform);

            var b = _raw.CreateRigidBody();
            b.AddShape(new SphereShape(0.5f));
            b.MotionType = MotionType.Kinematic;
            b.Position = MoverAt(i, 0);
            _rawMovers.Add(b);
        }
        _runtime.Frame(0.02f);
        _raw.Step(0.02f, false);
        var calls = VolumeCounter.Calls;
        for (var i = 0; i < 20; i++) ThroughOurLayer();
        if (VolumeCounter.Calls == calls) throw new InvalidOperationException("the movers raised no volume events");
        if (_runtime.Physics.ColliderCount != Volumes + 100) throw new InvalidOperationException($"{_runtime.Physics.ColliderCount} colliders");
    }

    [Benchmark(Baseline = true)]
    public void JitterDirect()
    {
        _phase += 0.01f;
        for (var i = 0; i < _rawMovers.Count; i++) _rawMovers[i].Position = MoverAt(i, _phase);
        _raw.Step(0.02f, false);
    }

    [Benchmark]
    public void ThroughOurLayer()
    {
        _phase += 0.01f;
        for (var i = 0; i < _movers.Count; i++) _movers[i].Position = MoverAt(i, _phase);
        _runtime.Frame(0.02f);
    }

    private sealed class SkipAll : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => false;
    }
}
