/*
 * Builds a drivable car for the vehicle tests, either on a host of its own or on one passed in.
 * The constructor assembles body, box, wheels and controller while the root is inactive, runs the
 * caller's hook, then switches the car on. Driven and Settle return the car, so a test can chain
 * them before it sets the throttle or steering.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Vehicles;

/// <summary>A plain four-wheeled car on a wide flat ground, built as the levels build theirs.</summary>
public sealed class TestCar
{
    public readonly TestHost Host;
    public readonly SceneObject Root;
    public readonly Rigidbody Body;
    public readonly VehicleController Car;
    public readonly Transform[] Wheels = new Transform[4];

    public TestCar(Vector3 at = default, float groundSize = 600f, TestHost? host = null, bool ground = true, float yaw = 0f, Action<TestCar>? before = null)
    {
        // Its own host runs at 60 steps a second, which tests rely on when they count frames. A
        // host passed in keeps its own step.
        Host = host ?? new TestHost(1f / 60f);
        // Pass ground as false when the shared host already has a ground.
        if (ground) Host.Ground(0f, groundSize);
        Root = Host.Create("Car", at);
        Root.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        Root.Tag = "PlayerVehicle";
        Root.SetActive(false);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1000f;
        Body.Drag = 0.05f;
        Body.AngularDrag = 1f;
        Body.ContinuousCollision = true;
        var box = Root.AddComponent<BoxCollider>();
        // Centre 1.0 and height 0.9 put the floor of the box 0.55 above the car's origin.
        box.Center = new Vector3(0, 1.0f, 0);
        box.Size = new Vector3(1.9f, 0.9f, 4.2f);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        // Same order as the names: front left, front right, rear left, rear right. The
        // controller's wheels are assigned by these indexes.
        Vector3[] spots = [new(-0.85f, 0.2f, 1.35f), new(0.85f, 0.2f, 1.35f), new(-0.85f, 0.2f, -1.35f), new(0.85f, 0.2f, -1.35f)];
        for (var i = 0; i < 4; i++)
        {
            var w = Host.Create(names[i], Root);
            w.Transform.LocalPosition = spots[i];
            Wheels[i] = w.Transform;
        }
        Car = Root.AddComponent<VehicleController>();
        (Car.wheelFL, Car.wheelFR, Car.wheelRL, Car.wheelRR) = (Wheels[0], Wheels[1], Wheels[2], Wheels[3]);
        Car.body = Body;
        // The last chance to add or wire components before they come alive with the root.
        before?.Invoke(this);
        Root.SetActive(true);
    }

    public Vector3 Position => Root.Transform.Position;

    /// <summary>Seated and running, as the enter/exit component leaves a car.</summary>
    public TestCar Driven()
    {
        Car.canControl = true;
        Car.engineRunning = true;
        return this;
    }

    public TestCar Settle(float seconds = 1.5f)
    {
        Host.StepSeconds(seconds);
        return this;
    }

    public float Speed => Body.Velocity.Length();
}
