using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Benchmarks;

/// <summary>Four ground rays per physics step from a body's corners, and a push round a circle: the bare cost a car adds to a body.</summary>
public sealed class FourCasts : Component
{
    public Rigidbody? body;
    private static readonly Vector3[] Corners = [new(-0.85f, 0.65f, 1.35f), new(0.85f, 0.65f, 1.35f), new(-0.85f, 0.65f, -1.35f), new(0.85f, 0.65f, -1.35f)];
    public int Hits;

    protected internal override void OnStep()
    {
        var rb = body!;
        var pos = rb.Position;
        var rot = rb.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        for (var i = 0; i < 4; i++)
            if (Runtime.Physics.Raycast(pos + Vector3.Transform(Corners[i], rot), down, 0.85f, out _, rb)) Hits++;
        // Keep it sliding round a circle so it never falls asleep.
        var a = (float)Time.FixedNow * 0.5f;
        rb.Velocity = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * 8f + new Vector3(0, rb.Velocity.Y, 0);
    }
}

/// <summary>
/// One physics step of a car under the vehicle controller (driven round a circle at speed) against a plain body of
/// the same shape that only casts the same four rays.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class VehicleStepBenchmarks
{
    private TestHost _plain = null!;
    private TestHost _car = null!;

    private static (TestHost host, SceneObject root, Rigidbody body) Body()
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost(frameTime: 0.02f);
        host.Ground(0f, 400f);
        var root = host.Create("Car", new Vector3(0, 0.3f, 0));
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        var box = root.AddComponent<BoxCollider>();
        (box.Center, box.Size) = (new Vector3(0, 1f, 0), new Vector3(1.9f, 0.9f, 4.2f));
        return (host, root, body);
    }

    [GlobalSetup(Target = nameof(PlainBodyFourCasts))]
    public void SetupPlain()
    {
        var (host, root, body) = Body();
        body.UseGravity = false;
        root.Transform.Position = new Vector3(0, 0.6f, 0);
        root.AddComponent<FourCasts>().body = body;
        root.SetActive(true);
        host.StepPhysics(100);
        _plain = host;
    }

    [GlobalSetup(Target = nameof(VehicleController))]
    public void SetupCar()
    {
        var (host, root, body) = Body();
        Vector3[] spots = [new(-0.85f, 0.2f, 1.35f), new(0.85f, 0.2f, 1.35f), new(-0.85f, 0.2f, -1.35f), new(0.85f, 0.2f, -1.35f)];
        var wheels = spots.Select((p, i) => { var w = host.Create("Wheel" + i, root); w.Transform.LocalPosition = p; return w.Transform; }).ToArray();
        var car = root.AddComponent<Giantstep.Game.Kits.Vehicles.VehicleController>();
        (car.body, car.wheelFL, car.wheelFR, car.wheelRL, car.wheelRR) = (body, wheels[0], wheels[1], wheels[2], wheels[3]);
        root.SetActive(true);
        (car.canControl, car.engineRunning, car.throttleInput, car.steerInput) = (true, true, 1f, 0.5f);
        host.StepPhysics(300);
        if (car.GroundedWheels != 4 || car.Speed < 5f) throw new InvalidOperationException($"the car is not driving: {car.GroundedWheels} wheels down at {car.Speed} m/s");
        _car = host;
    }

    [Benchmark(Baseline = true)]
    public void PlainBodyFourCasts() => _plain.StepPhysics();

    [Benchmark]
    public void VehicleController() => _car.StepPhysics();
}

/// <summary>A driver at the keyboard going up and down the road: gas to the far end, then reverse back, and again.</summary>
public sealed class CruiseDriver : Component
{
    public VehicleController? car;
    private bool _back;

    protected internal override void OnFrame()
    {
        var z = car!.Transform.Position.Z;
        if (!_back && z > 40f) _back = true;
        else if (_back && z < -10f) _back = false;
        Runtime.Input.SetKey(Key.W, !_back && car.Speed < 10f);
        Runtime.Input.SetKey(Key.S, _back);
    }
}

/// <summary>A frame of level 13 while the car is driven up and down the road against the same level with the car standing.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LevelThirteenBenchmarks
{
    private TestHost _idle = null!;
    private TestHost _driving = null!;

    /// <summary>With the gang on the road the drive also knocks into crooks; without it, it is a clear road.</summary>
    [Params(true, false)]
    public bool Gang;

    private TestHost Build(bool driving)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", 13);
        host.LoadContentScene("1");
        host.Step(3);
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 20f);
        host.Click("/GameManager/PopCanvas/StartOKButton");
        // No countdown: the level must not end during a long run.
        host.Runtime.Scenes.FindById("L13LevelManager")!.GetComponent<Giantstep.Game.Mission.LevelManager>()!.UseTimer = false;
        // Nor may five rams win it: the bumper stays on, its count off.
        host.Runtime.Scenes.FindById("L13Bumper")!.GetComponent<Giantstep.Game.Creature.collisionchase>()!.Enabled = false;
        if (!Gang) host.Find("/L13/Gang")!.SetActive(false);
        var car = host.Runtime.Scenes.FindById("L13Car")!.GetComponent<VehicleController>()!;
        if (driving) host.Add<CruiseDriver>("Driver").car = car;
        host.StepSeconds(3f);
        host.StepSeconds(20f);
        if (driving != MathF.Abs(car.Speed) > 3f || host.Time.Scale != 1f)
            throw new InvalidOperationException($"level 13 is not in the state measured: the car does {car.Speed} m/s, time scale {host.Time.Scale}");
        return host;
    }

    [GlobalSetup(Target = nameof(CarStanding))]
    public void SetupIdle() => _idle = Build(driving: false);

    [GlobalSetup(Target = nameof(CarDriving))]
    public void SetupDriving() => _driving = Build(driving: true);

    [Benchmark(Baseline = true)]
    public void CarStanding() => _idle.Step();

    [Benchmark]
    public void CarDriving() => _driving.Step();
}
