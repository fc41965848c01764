/*
 * Runs the vehicle kit inside a simulated host and checks the chase camera, the driving input, the
 * steering modes and the dashboard. Each test builds a TestCar, adds the parts it needs to the
 * car's host, sets input or time, steps the host, and reads back the car, camera or widgets. The
 * two camera tests get their camera from ChaseCamera, and the two input tests get a wired canvas
 * from Driver. Results appear only after a step, so an input change is followed by Step or
 * StepSeconds before its assertion.
 */
using System.Numerics;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Host.Input;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Vehicles;

public sealed class VehicleKitTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so this reset runs ahead of each one,
    /// before any host is built.
    /// </summary>
    public VehicleKitTests() => GameStatics.Reset();

    private static VehicleCamera ChaseCamera(TestCar car)
    {
        var cam = car.Host.Add<VehicleCamera>("VehicleCam");
        cam.SetPlayerCar(car.Root.Transform);
        return cam;
    }

    /// <summary>
    /// Reads the collider's world bounds at the time of the call, so the answer follows the car
    /// after a test moves it. A root without a BoxCollider would throw here instead of passing
    /// quietly.
    /// </summary>
    private static bool InsideCar(TestCar car, Vector3 p) => car.Root.GetComponent<Host.Physics.BoxCollider>()!.WorldBounds.Contains(p);

    [Fact]
    public void The_chase_camera_sits_behind_and_above_and_swings_round_with_the_heading()
    {
        var car = new TestCar(new Vector3(0, 0.3f, 0)).Driven().Settle();
        var cam = ChaseCamera(car);
        car.Host.Step();
        // The ideal spot is cam.distance back along the car's forward direction. Height is
        // flattened out of the next comparison and gets its own check against cam.height.
        var behind = car.Position - car.Root.Transform.Forward * cam.distance;
        Assert.True(Vector3.Distance(new Vector3(behind.X, 0, behind.Z), cam.Transform.Position with { Y = 0 }) < 0.5f);
        Assert.InRange(cam.Transform.Position.Y - car.Position.Y, cam.height - 0.5f, cam.height + 0.5f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, car.Root.Transform.Forward) > 0.8f, "the camera looks along the car");

        // Turning: the camera lags behind the heading, then catches up.
        car.Car.throttleInput = 1f;
        car.Car.steerInput = 1f;
        car.Host.StepSeconds(1.5f);
        // The dot product of the flat camera-to-car direction with the car's heading is 1 when the
        // camera is straight behind. The range 0.3 to 0.995 therefore means between about 73 and 6
        // degrees off: it must trail, but not lose the car.
        var lag = Vector3.Dot(Vector3.Normalize((car.Position - cam.Transform.Position) with { Y = 0 }), car.Root.Transform.Forward);
        Assert.InRange(lag, 0.3f, 0.995f);
        car.Car.steerInput = 0f;
        // The throttle is still at 1, so the car keeps driving while the camera recovers. The 0.97
        // limit below allows about 14 degrees of remaining error.
        car.Host.StepSeconds(3f);
        lag = Vector3.Dot(Vector3.Normalize((car.Position - cam.Transform.Position) with { Y = 0 }), car.Root.Transform.Forward);
        Assert.True(lag > 0.97f, $"the camera never swung back behind the car ({lag})");
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_but_never_into_the_car()
    {
        var car = new TestCar(new Vector3(0, 0.3f, 0)).Settle();
        // The wall is 0.4 thick and centred on z = -3.2, so its near face lies at -3.0, which is
        // the limit the assertions below use.
        car.Host.Box("Wall", new Vector3(0, 3, -3.2f), new Vector3(20, 6, 0.4f));
        var cam = ChaseCamera(car);
        // Position is checked after each of the 30 steps, so a camera that dips into the wall or
        // car for one frame and then recovers still fails.
        for (var i = 0; i < 30; i++)
        {
            car.Host.Step();
            var p = cam.Transform.Position;
            Assert.True(p.Z > -3.0f, $"the camera went into the wall at {p}");
            Assert.False(InsideCar(car, p), $"the camera is inside the car at {p}");
        }
        // Backed right up to the wall, the only room left is above the roof.
        car.Root.Transform.Position = new Vector3(0, 0.3f, -0.8f);
        // Gives the camera half a second to react to the car's jump. Unlike the loop above, only
        // the resting position is checked.
        car.Host.StepSeconds(0.5f);
        Assert.False(InsideCar(car, cam.Transform.Position), $"the camera is inside the car at {cam.Transform.Position}");
        Assert.True(cam.Transform.Position.Z > -3.0f);
    }

    /// <summary>A car being driven and the vehicle canvas with its input and buttons.</summary>
    private static (TestCar car, Canvas canvas, VehicleInput input, SteeringWheelControl wheel) Driver()
    {
        var car = new TestCar(new Vector3(0, 0.3f, -200)).Driven();
        var h = car.Host;
        var canvas = h.CreateCanvas("VehicleCanvas");
        var gas = h.CreateWidget<TouchButton>("Gas", canvas.Object, new Rect(1100, 500, 120, 120));
        gas.ButtonName = "Gas";
        var left = h.CreateWidget<TouchButton>("SteerLeft", canvas.Object, new Rect(40, 500, 120, 120));
        left.ButtonName = "SteerLeft";
        var wheel = h.CreateWidget<SteeringWheelControl>("Wheel", canvas.Object, new Rect(200, 460, 200, 200));
        wheel.Object.SetActive(false);
        // The canvas stays inactive while VehicleInput is added and given its fields, so the input
        // has no active frame with steerLeft or wheel unset. Keep the activation after the wiring.
        canvas.Object.SetActive(false);
        var input = canvas.Object.AddComponent<VehicleInput>();
        (input.steerLeft, input.wheel) = (left.Object, wheel);
        canvas.Object.SetActive(true);
        car.Settle();
        return (car, canvas, input, wheel);
    }

    [Fact]
    public void Keys_and_the_canvas_buttons_drive_only_while_the_vehicle_canvas_is_shown()
    {
        var (car, canvas, _, _) = Driver();
        var h = car.Host;
        // Only Enabled is cleared; the canvas object stays active. The input has to look at the
        // canvas itself to know that it is hidden.
        canvas.Enabled = false;
        h.KeyDown(Key.W);
        h.StepSeconds(1f);
        Assert.True(car.Speed < 0.1f, "a hidden canvas must not drive the car");
        // W is still held from before, so showing the canvas is the only difference between the
        // run that stays still and the run that drives.
        canvas.Enabled = true;
        h.StepSeconds(1f);
        Assert.True(car.Car.Speed > 3f);
        h.KeyUp(Key.W).KeyDown(Key.A);
        h.Step(2);
        Assert.Equal(-1f, car.Car.steerInput);
        h.KeyUp(Key.A);

        // The on-screen gas and left buttons through a real pointer hold.
        var gas = h.ScreenRectOf("Gas").Center;
        // Presses the centre of the button's screen rectangle, so the hold goes through pointer
        // hit-testing and not straight into the car's fields.
        h.PointerDown(gas);
        h.Step(2);
        Assert.Equal(1f, car.Car.throttleInput);
        h.PointerUp(gas);
        h.Step(2);
        Assert.Equal(0f, car.Car.throttleInput);
        // The gamepad's triggers and stick arrive as axes.
        h.Axis("Vehicle Throttle", -0.5f).Axis("Vehicle Steer", 0.4f);
        // Keys and buttons are all released by now, so the two axis values must reach the car
        // unchanged, sign included.
        h.Step();
        Assert.Equal((-0.5f, 0.4f), (car.Car.throttleInput, car.Car.steerInput));
    }

    [Fact]
    public void The_steering_choice_picks_what_steers_tilt_follows_the_mouse_and_the_wheel_follows_a_drag()
    {
        var (car, _, _, wheel) = Driver();
        var h = car.Host;
        VehicleKitSettings.TiltSteering = true;
        // A would steer to -1 in key mode. Holding it while the mouse sits at three quarters of
        // the screen width shows that tilt wins, because the result has to land near +0.75.
        h.KeyDown(Key.A);
        h.PointerMove(new Vector2(h.Runtime.Platform.Screen.Width * 0.75f, 300));
        h.Step(2);
        Assert.InRange(car.Car.steerInput, 0.7f, 0.8f);
        h.KeyUp(Key.A);

        VehicleKitSettings.TiltSteering = false;
        VehicleKitSettings.WheelSteering = true;
        // The mode flags are plain settings; the swap of the left button for the wheel is seen
        // only after the input has run a step.
        h.Step();
        Assert.True(wheel.Object.ActiveSelf);
        Assert.False(h.Find("SteerLeft")!.ActiveSelf);
        var centre = h.ScreenRectOf("Wheel").Center;
        h.PointerDown(centre);
        h.Step();
        // Drags 100 pixels left in five moves of 20. The mouse delta and the pointer position are
        // fed together so both describe the same motion.
        for (var i = 1; i <= 5; i++)
        {
            var p = centre + new Vector2(-20 * i, 0);
            h.Input.AddMouseDelta(new Vector2(-20, 0));
            h.PointerMove(p);
            h.Step();
        }
        Assert.True(car.Car.steerInput < -0.6f, $"dragging the wheel left steers left ({car.Car.steerInput})");
        // The signs are opposite: a left drag gives negative steering but a positive rotation of
        // the wheel graphic.
        Assert.True(RectTransform.Of(wheel.Object).Rotation > 50f);
        h.PointerUp(centre + new Vector2(-100, 0));
        // After release the wheel has a second to return, and steering must be zero to two
        // decimals.
        h.StepSeconds(1f);
        Assert.Equal(0f, car.Car.steerInput, 2);
    }

    [Fact]
    public void The_dashboard_shows_speed_and_gear()
    {
        var car = new TestCar(new Vector3(0, 0.3f, -200)).Driven().Settle();
        var h = car.Host;
        var canvas = h.CreateCanvas("Dash");
        var speed = h.CreateWidget<Text>("Speed", canvas.Object, new Rect(0, 0, 100, 30));
        var gear = h.CreateWidget<Text>("Gear", canvas.Object, new Rect(0, 30, 100, 30));
        var dash = h.Add<VehicleDashboard>("Dashboard");
        (dash.speedText, dash.gearText) = (speed, gear);
        dash.SetVehicle(car.Car);
        h.Step();
        Assert.Equal(("0 km/h", "N"), (speed.Value, gear.Value));
        car.Car.throttleInput = 1f;
        h.StepSeconds(8f);
        // Metres per second times 3.6 gives km/h, rounded to a whole number: 12.3 becomes 44.28
        // and is shown as 44.
        Assert.Equal($"{(int)MathF.Round(car.Car.Speed * 3.6f)} km/h", speed.Value);
        Assert.Equal("5", gear.Value);
        car.Car.throttleInput = -1f;
        // Only the gear after three seconds of reverse throttle is checked; the moment at which
        // the display changes to R is left open.
        h.StepSeconds(3f);
        Assert.Equal("R", gear.Value);

        // Tied to the driving controls, it fades out while they are hidden (a cutscene) and back with them.
        var controls = h.CreateCanvas("VehicleCanvas");
        (dash.controls, dash.group) = (controls, dash.Object.AddComponent<CanvasGroup>());
        // The controls and group were assigned after the dashboard had already been running, so it
        // must read these fields as it goes and not only at start. One step has to be enough to
        // reach alpha 0.
        controls.Enabled = false;
        h.Step();
        Assert.Equal(0f, dash.group.Alpha);
        Assert.False(dash.group.BlocksRaycasts);
        controls.Enabled = true;
        h.Step();
        Assert.Equal(1f, dash.group.Alpha);
    }
}
