/*
 * Runs the vehicle controller on simulated ground and measures how the car drives: top speed,
 * braking, steering, coasting, drag, bumps, landings and crashes. Most tests take a settled,
 * running car, set its throttle and steering inputs, step the host and then compare distances or
 * speeds with broad ranges. AtSpeed gives a car already rolling at a chosen speed with the
 * throttle released. The last tests cover the control and engine flags, the wheel visuals and a
 * controller with nothing wired.
 */
using System.Numerics;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Host.MathUtil;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// Clears static game state before each test, as xUnit makes a new instance for each.
    /// </summary>
    public VehicleControllerTests() => GameStatics.Reset();

    /// <summary>
    /// The speed asked for must lie below maxSpeed, or the wait fails after 20 s. The car comes
    /// back still rolling along +Z with no throttle, so a test should set its inputs before
    /// stepping on.
    /// </summary>
    private static TestCar AtSpeed(float speed, float maxSpeed = 20f)
    {
        var t = new TestCar(new Vector3(0, 0.3f, -250)).Driven().Settle();
        t.Car.maxSpeed = maxSpeed;
        t.Car.throttleInput = 1f;
        Assert.True(t.Host.StepUntil(() => t.Car.Speed >= speed, 20f), $"never reached {speed} m/s");
        t.Car.throttleInput = 0f;
        return t;
    }

    [Fact]
    public void Full_throttle_reaches_top_speed_and_goes_no_faster()
    {
        var t = new TestCar(new Vector3(0, 0.3f, -250)).Driven().Settle();
        t.Car.throttleInput = 1f;
        var fastest = 0f;
        // Twelve seconds at 60 steps a second. The fastest speed is kept from each step, so a
        // brief overshoot is caught even if the car has slowed again by the end.
        for (var i = 0; i < 60 * 12; i++)
        {
            t.Host.Step();
            fastest = MathF.Max(fastest, t.Car.Speed);
        }
        // With a top speed of 20, for example, the car would have to finish between 19.4 and 20
        // m/s.
        Assert.InRange(t.Car.Speed, 0.97f * t.Car.maxSpeed, t.Car.maxSpeed);
        Assert.True(fastest <= t.Car.maxSpeed + 0.01f, $"went {fastest} m/s past a top speed of {t.Car.maxSpeed}");
        Assert.Equal(4, t.Car.GroundedWheels);
    }

    [Fact]
    public void Brakes_stop_the_car_well_short_of_where_it_would_coast_and_it_stays_stopped()
    {
        var braked = AtSpeed(18f);
        var start = braked.Position;
        braked.Car.throttleInput = -1f;
        Assert.True(braked.Host.StepUntil(() => braked.Car.Speed < 0.3f, 5f), "the brakes never stopped the car");
        // The brake is released before the wait, so the 3 s that follow test whether the car holds
        // still with no input.
        braked.Car.throttleInput = 0f;
        var stopDistance = Vector3.Distance(start, braked.Position);
        var stoppedAt = braked.Position;
        braked.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(stoppedAt, braked.Position) < 0.1f, "a stopped car crept on");

        var coasting = AtSpeed(18f);
        var from = coasting.Position;
        coasting.Host.StepSeconds(3f);
        // From 18 m/s, stopping in 5 to 20 m means an average braking of about 32 down to 8 m/s²,
        // by v² / 2d.
        Assert.InRange(stopDistance, 5f, 20f);
        // Three seconds of coasting from 18 m/s cover at most 54 m, so this also needs a stopping
        // distance under 18 m.
        Assert.True(Vector3.Distance(from, coasting.Position) > 3 * stopDistance);
    }

    [Fact]
    public void More_steering_turns_a_tighter_circle()
    {
        var radii = new List<float>();
        foreach (var steer in new[] { 0.25f, 0.5f, 1f })
        {
            var t = AtSpeed(8f);
            t.Car.steerInput = steer;
            // Cruise at 8 m/s, the driver's foot on and off the gas.
            void Cruise(int frames)
            {
                for (var i = 0; i < frames; i++)
                {
                    t.Car.throttleInput = t.Car.Speed < 8f ? 1f : 0f;
                    t.Host.Step();
                }
            }
            // Three seconds let the steering and the turn settle, so that the average below is not
            // spoiled by the entry into the curve.
            Cruise(180);
            // Radius = speed / turn rate, averaged over a second of steady turning.
            var sum = 0f;
            for (var i = 0; i < 60; i++)
            {
                Cruise(1);
                // At 8 m/s and 1 rad/s the radius is 8 m. The floor of 1e-4 avoids dividing by
                // zero if the car is not turning.
                sum += t.Car.Speed / MathF.Max(MathF.Abs(t.Body.AngularVelocity.Y), 1e-4f);
            }
            radii.Add(sum / 60f);
            Assert.True(t.Body.AngularVelocity.Y > 0, "steering right should turn the car to the right");
        }
        Assert.True(radii[0] > radii[1] && radii[1] > radii[2], $"radii {string.Join(", ", radii)}");
        Assert.InRange(radii[2], 3f, 12f);
    }

    [Fact]
    public void Steering_lock_narrows_with_speed()
    {
        var t = new TestCar(new Vector3(0, 0.3f, -250)).Driven().Settle();
        t.Car.steerInput = 1f;
        // At rest a full second is enough for the wheels to reach the whole lock, compared here to
        // one decimal place.
        t.Host.StepSeconds(1f);
        Assert.Equal(t.Car.maxSteerAngle, t.Car.SteerAngle, 1);
        var fast = AtSpeed(19.9f);
        // The throttle is held so that the car stays near its top speed of 20 while the wheels
        // turn.
        fast.Car.throttleInput = 1f;
        fast.Car.steerInput = 1f;
        fast.Host.StepSeconds(0.3f);
        // The range is wider above than below, since the angle may sit slightly over the
        // high-speed limit.
        Assert.InRange(fast.Car.SteerAngle, fast.Car.highSpeedSteerAngle - 1f, fast.Car.highSpeedSteerAngle + 3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_coasting_car_rolls_to_a_stop_sooner_the_more_drag_it_has(float drag)
    {
        var t = AtSpeed(15f);
        // Replaces the small drag that TestCar sets, so the zero case is slowed by the controller
        // alone.
        t.Body.Drag = drag;
        var from = t.Position;
        Assert.True(t.Host.StepUntil(() => t.Car.Speed < 0.05f, 40f), "it never came to rest");
        var distance = Vector3.Distance(from, t.Position);
        // Rolling alone: v² / 2a; drag only shortens that.
        var rolling = 15f * 15f / (2 * t.Car.rollingResistance);
        if (drag == 0f) Assert.InRange(distance, 0.8f * rolling, 1.05f * rolling);
        else Assert.True(distance < (drag >= 3f ? 0.3f : 0.7f) * rolling, $"drag {drag} rolled {distance} m");
    }

    [Fact]
    public void Sand_drag_stops_the_car_and_holds_it_bogged_down_until_the_drag_goes()
    {
        var t = AtSpeed(15f);
        var from = t.Position;
        t.Body.Drag = 10f;
        Assert.True(t.Host.StepUntil(() => t.Car.Speed < 0.05f, 4f), "the sand did not stop the car");
        Assert.True(Vector3.Distance(from, t.Position) < 4f);
        // Full throttle against the heavy drag should still move the car, but only at a crawl of
        // 0.1 to 1 m/s.
        t.Car.throttleInput = 1f;
        t.Host.StepSeconds(3f);
        Assert.InRange(t.Car.Speed, 0.1f, 1f);
        // Only the drag changes here; the throttle is still down, so the car must pull away
        // without new input.
        t.Body.Drag = 0f;
        t.Host.StepSeconds(2f);
        Assert.True(t.Car.Speed > 8f, "freed of the drag the car should pull away");
    }

    [Fact]
    public void A_broken_lip_in_the_road_jolts_the_body_and_the_car_drives_on()
    {
        var t = AtSpeed(10f);
        var ahead = t.Position + new Vector3(0, 0, 12);
        // The lip is 0.06 high and centred at 0.03, so it rests on the ground 12 m ahead and spans
        // the car's width.
        t.Host.Box("Lip", new Vector3(0, 0.03f, ahead.Z), new Vector3(6, 0.06f, 0.3f));
        var rest = t.Position.Y;
        var highest = rest;
        t.Car.throttleInput = 1f;
        // Ninety steps are 1.5 s. Getting 5 m past the lip means covering 17 m, an average of over
        // 11 m/s, so the car must gain speed despite the bump.
        for (var i = 0; i < 90; i++)
        {
            t.Host.Step();
            highest = MathF.Max(highest, t.Position.Y);
        }
        Assert.True(t.Position.Z > ahead.Z + 5f, "the car did not get over the lip");
        // The lower bound proves that the bump was felt, and the upper one that the car was not
        // thrown into the air.
        Assert.InRange(highest - rest, 0.01f, 0.3f);
        Assert.Equal(4, t.Car.GroundedWheels);
        Assert.True(t.Car.Speed > 8f);
    }

    [Fact]
    public void Dropped_from_height_the_car_lands_on_its_wheels_and_stays_on_the_ground()
    {
        var t = new TestCar(new Vector3(0, 30f, 0)).Driven();
        var lowest = float.MaxValue;
        // A fall of 30 m takes about two and a half seconds, so five seconds cover the landing and
        // the settling after it.
        for (var i = 0; i < 60 * 5; i++)
        {
            t.Host.Step();
            // The box floor is 0.55 above the origin, so it meets the ground with the origin at
            // -0.55. The limit of -0.6 leaves 0.05 for contact.
            lowest = MathF.Min(lowest, t.Position.Y);
        }
        // At 24 m/s the wheels bottom out and the body's floor (0.55 up) takes the landing, but never goes under.
        Assert.True(lowest > -0.6f, $"sank to {lowest}");
        Assert.InRange(t.Position.Y, -0.05f, 0.2f);
        Assert.Equal(4, t.Car.GroundedWheels);
        Assert.True(t.Speed < 0.1f);
    }

    [Fact]
    public void A_flat_out_crash_into_a_wall_leaves_the_car_on_this_side_of_it()
    {
        var t = new TestCar(new Vector3(0, 0.3f, -200)).Driven().Settle();
        // The wall is 0.5 thick, so its near face is at z = -0.25. The car's box reaches 2.1 m
        // ahead, which stops the origin near -2.35; the last check, above -4, therefore means that
        // it arrived.
        t.Host.Box("Wall", new Vector3(0, 2, 0), new Vector3(20, 4, 0.5f));
        // Above 35 m/s the car covers more than 0.58 m in a step, further than the wall is thick,
        // so a check of positions alone could miss the wall.
        t.Car.maxSpeed = 40f;
        t.Car.engineAcceleration = 20f;
        t.Car.throttleInput = 1f;
        var fastest = 0f;
        for (var i = 0; i < 60 * 15; i++)
        {
            t.Host.Step();
            fastest = MathF.Max(fastest, t.Car.Speed);
            // Checked at each step, so a failure names the frame in which the car went through.
            Assert.True(t.Position.Z < 0f, $"passed the wall at frame {i}");
            Assert.True(t.Position.Y > -0.3f, $"fell through the ground at frame {i}");
        }
        Assert.True(fastest > 35f, $"only reached {fastest} m/s");
        Assert.True(t.Position.Z > -4f, "the car never reached the wall");
    }

    [Fact]
    public void Control_and_engine_flags_gate_the_drive_and_the_message_starts_the_engine()
    {
        // Driven is left out on purpose of the test: both flags start off and are switched on one
        // at a time.
        var t = new TestCar(new Vector3(0, 0.3f, -250)).Settle();
        t.Car.throttleInput = 1f;
        t.Host.StepSeconds(1f);
        Assert.True(t.Speed < 0.05f, "a car nobody controls must not drive");

        t.Car.canControl = true;
        t.Host.StepSeconds(1f);
        Assert.True(t.Speed < 0.05f, "a car whose engine is off must not drive");

        // The engine is started by message, the way another component would do it without a
        // reference to the controller.
        t.Root.SendMessage("StartEngine");
        Assert.True(t.Car.engineRunning);
        t.Host.StepSeconds(1f);
        Assert.True(t.Car.Speed > 3f);
    }

    [Fact]
    public void Wheels_spin_with_the_road_and_the_front_pair_turns_with_the_steering()
    {
        var t = AtSpeed(6f);
        t.Car.steerInput = -1f;
        t.Host.StepSeconds(0.2f);
        var front = Rotations.ToEuler(t.Wheels[0].LocalRotation);
        var rear = Rotations.ToEuler(t.Wheels[2].LocalRotation);
        Assert.True(t.Car.SteerAngle < -10f);
        // Euler angles are read here as 0 to 360, so a steering angle of -20 has to be wrapped to
        // 340 before comparing.
        Assert.Equal(Mathx.Repeat(t.Car.SteerAngle, 360f), front.Y, 1);
        Assert.Equal(0f, rear.Y, 1);
        var before = t.Wheels[2].LocalRotation;
        // One step is enough to change a rolling wheel's rotation, and the rear wheel is used
        // because it does not steer.
        t.Host.Step();
        Assert.NotEqual(before, t.Wheels[2].LocalRotation);
        // The wheel hangs under the body where its suspension holds it, not at its droop.
        Assert.InRange(t.Wheels[0].LocalPosition.Y, 0.3f, 0.5f);
    }

    [Fact]
    public void A_car_without_a_body_or_wheels_logs_once_and_does_nothing()
    {
        var host = new TestHost();
        var o = host.Create("Kart");
        o.SetActive(false);
        var car = o.AddComponent<VehicleController>();
        o.SetActive(true);
        // Both flags and the throttle are on, so only the missing parts can keep the controller
        // from driving.
        car.canControl = car.engineRunning = true;
        car.throttleInput = 1f;
        host.StepSeconds(0.5f);
        // Half a second covers many steps, so a single line proves that the report is not repeated
        // at each of them.
        Assert.Single(host.LogLines, l => l.Contains("no physics body"));
        // One line for each of the four missing wheels.
        Assert.Equal(4, host.LogLines.Count(l => l.Contains("wheel")));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }
}
