/*
 * Checks how a player gets into and out of a car, by the on-screen buttons, by the F key, by a
 * seated start and by a bare message. CarLevel builds the scene and offers Begin, which starts the
 * level, and SitInByButton, which must follow it because the button shows only once the walker's
 * ray has found the car. The tests then advance the simulated clock around the one-second seating
 * delay and compare the seat, player, controls, cameras and level objective. Button actions are
 * spread over that second, whereas the key acts at once, so many checks depend on exactly when
 * they run.
 */
using System.Numerics;
using Giantstep.Game.Kits;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Game.Mission;
using Giantstep.Game.Tests.Mission;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Input;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Vehicles;

/// <summary>
/// A level with a walking player beside an enterable car: the HUD's sit-in and get-out buttons, the vehicle camera,
/// a dashboard, and the level manager the two sides report to.
/// </summary>
internal sealed class CarLevel
{
    public readonly LevelFixture F;
    public readonly TestCar Car;
    public readonly EnterExitCar Seat;
    public readonly EnterExitPlayer Walker;
    public readonly Button SitIn, GetOut;
    public readonly SceneObject VehicleCam, Dashboard;
    public readonly Camera VehicleLens;

    public TestHost Host => F.Host;
    public LevelManager Level => F.Level!;

    /// <summary>
    /// With no arguments the level gets three objectives: sit in, get out, then walk. Tests that
    /// pass their own list decide which objective follows the seating.
    /// </summary>
    public CarLevel(params (string Name, float Time)[] objectives)
    {
        F = LevelFixture.WithLevel(objectives.Length > 0 ? objectives : [("SitInCar", 60f), ("GetOutofCar", 60f), ("walk", 60f)]);
        var h = F.Host;
        SitIn = h.CreateButton("SitInCar", F.HudCanvas.Object, new Rect(1000, 300, 120, 120));
        GetOut = h.CreateButton("GetOutOfCar", F.HudCanvas.Object, new Rect(1000, 440, 120, 120));
        // Both buttons start hidden, so a button seen later was shown by the code under test.
        SitIn.Object.SetActive(false);
        GetOut.Object.SetActive(false);
        (F.Hud.SitInCar, F.Hud.GetOutOfCar) = (SitIn, GetOut);

        VehicleCam = h.Create("VehicleCam");
        VehicleLens = VehicleCam.AddComponent<Camera>();
        VehicleCam.AddComponent<VehicleCamera>();
        Dashboard = h.Create("Dashboard");
        Dashboard.AddComponent<VehicleDashboard>();
        F.Level!.VehiclesCamera = VehicleCam;

        // The callback runs inside the TestCar constructor while the car is still inactive. The
        // seat therefore has its camera and dashboard before it is switched on, and the local is
        // filled by the time it is read below.
        EnterExitCar? seat = null;
        Car = new TestCar(new Vector3(3.2f, 0.05f, 0), host: h, before: c =>
        {
            seat = c.Root.AddComponent<EnterExitCar>();
            seat.carCamera = VehicleCam;
            seat.dashboard = Dashboard;
        });
        Seat = seat!;

        // The player stands left of the car, facing it.
        var p = F.Player;
        // The player is switched off while its body, capsule and walker are added and set up, so
        // they come alive complete.
        p.SetActive(false);
        // A yaw of 90 degrees faces +X. The car stands at x = 3.2 and its box is 1.9 wide, so its
        // near side is at 3.2 - 0.95 = 2.25.
        p.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        p.AddComponent<Rigidbody>().FreezeRotation = true;
        var capsule = p.AddComponent<CapsuleCollider>();
        (capsule.Height, capsule.Radius, capsule.Center) = (3f, 0.8f, new Vector3(0, 1.5f, 0));
        // The ray leaves 1.2 m up and reaches 2.6 m. The distance tests below are built around
        // those two numbers.
        Walker = p.AddComponent<EnterExitPlayer>();
        (Walker.playerType, Walker.rayHeight, Walker.maxRayDistance) = (1, 1.2f, 2.6f);
        p.SetActive(true);
        F.Level.Player = p;
        F.Level.Playervehicle = Car.Root;
    }

    /// <summary>
    /// Uses the state in the hierarchy, so a button under a switched-off parent counts as hidden.
    /// </summary>
    public bool Shown(Button b) => b.Object.ActiveInHierarchy;

    /// <summary>Starts the level and waits for the car to settle on its wheels.</summary>
    public CarLevel Begin()
    {
        // One step lets the components start before the level is told to go; the second that
        // follows also gives the walker's ray time to find the car.
        Host.Step();
        F.Game.StartOK();
        Host.StepSeconds(1f);
        return this;
    }

    /// <summary>
    /// Call Begin first. The wait of 1.1 s just outlasts the seating delay, so the player is seated
    /// on return but the entry lock on getting out may still hold.
    /// </summary>
    public CarLevel SitInByButton()
    {
        Assert.True(Shown(SitIn), "no sit-in button beside the car");
        Host.Click("SitInCar");
        Host.StepSeconds(1.1f);
        return this;
    }
}

public sealed class EnterExitTests
{
    [Fact]
    public void The_sit_in_button_fades_and_seats_the_player_a_second_later()
    {
        var l = new CarLevel().Begin();
        Assert.True(l.Shown(l.SitIn));
        l.Host.Click("SitInCar");
        // Straight after the click only the first half has happened: walking is disabled and the
        // fade has begun, but the seat is still empty.
        Assert.False(l.F.PlayerControls.Enabled);
        Assert.True(l.Host.Fader.Busy || l.Host.Fader.Cover > 0f);
        Assert.False(l.Seat.isPlayerIn);

        l.Host.StepSeconds(1.1f);
        Assert.True(l.Seat.isPlayerIn && l.Seat.opened);
        Assert.Equal(PlayerState.onRide, l.Level.getPlayerState());
        // The player is made a child of the car and switched off, so it travels with the car
        // unseen.
        Assert.Same(l.Car.Root.Transform, l.F.Player.Transform.Parent);
        Assert.False(l.F.Player.ActiveSelf);
        Assert.True(l.Car.Car.canControl && l.Car.Car.engineRunning);
        Assert.True(l.F.VehicleCanvas.Enabled);
        Assert.True(l.VehicleCam.ActiveSelf);
        Assert.Same(l.Car.Root.Transform, l.VehicleCam.GetComponent<VehicleCamera>()!.playerCar);
        Assert.True(l.Dashboard.ActiveSelf);
        Assert.Same(l.Car.Car, l.Dashboard.GetComponent<VehicleDashboard>()!.vehicle);
        Assert.Same(l.VehicleLens, l.Host.Platform.Minimap.PlayerCamera);
        Assert.Equal("GetOutofCar", l.Level.ObjectiveName);
        Assert.False(l.Shown(l.SitIn));
        // TestCar creates its front left wheel first, so child 0 is that wheel here. It is off
        // while the player is seated and on again after getting out.
        Assert.False(l.Car.Root.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_car_out_of_reach_offers_nothing_and_one_whose_body_reaches_the_player_is_offered_though_its_middle_is_far()
    {
        var l = new CarLevel();
        var at = l.F.Player.Transform.Position;
        // At 7 m the near side of the box is about 6 m away, well past the 2.6 m ray. The car is
        // moved before the level starts, so it is not within reach at any step.
        l.Car.Root.Transform.Position = new Vector3(at.X + 7f, 0.05f, at.Z);
        l.Begin();
        Assert.False(l.Shown(l.SitIn), "a car seven metres off offered the sit-in button");
        Assert.Null(l.Walker.hit2.Collider);

        // A long load on the far car, its end within the ray's reach: the ray finds the car through it.
        var boom = l.Host.Create("Boom", new Vector3(at.X + 3f, at.Y + 1.2f, at.Z), l.Car.Root);
        // The box is 1 m wide and centred 3 m away, so its near face is at 2.5 m, just inside the
        // ray's 2.6 m. It also sits at the ray's height of 1.2 m.
        boom.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        l.Host.Step(3);
        // The collider hit belongs to the load and not to the car's root, so the car has to be
        // found from the child object.
        Assert.Equal("Boom", l.Walker.hit2.Collider?.Object.Name);
        Assert.True(l.Shown(l.SitIn), "the car reaching the player through its load was not offered");
    }

    [Fact]
    public void Facing_a_wall_offers_no_button_and_a_stray_press_does_not_strand_the_player()
    {
        var l = new CarLevel();
        // The wall is 0.4 thick and centred at x = -2, which puts its near face at -1.8. It stands
        // behind the player, so the car is still offered at first.
        l.Host.Box("Wall", new Vector3(-2f, 1.5f, 0), new Vector3(0.4f, 3, 6));
        l.Begin();
        Assert.True(l.Shown(l.SitIn));
        // Turn to the wall: the ray now hits it, and the button goes.
        l.F.Player.Transform.Rotation = Rotations.FromEuler(0, -90, 0);
        l.Host.Step(2);
        Assert.Equal("Wall", l.Walker.hit2.Collider?.Object.Name);
        Assert.False(l.Shown(l.SitIn));

        // The hidden button cannot be clicked, so the method is called directly. The wait of 1.5 s
        // would let a wrongly started seating finish and show up.
        l.Walker.Sitin();
        l.Host.StepSeconds(1.5f);
        Assert.True(l.F.PlayerControls.Enabled, "the walking controls were taken with no car to drive");
        Assert.True(l.F.Player.ActiveSelf);
        Assert.Equal(PlayerState.onFoot, l.Level.getPlayerState());
        Assert.False(l.Seat.opened);
    }

    [Fact]
    public void The_get_out_button_waits_out_the_entry_second_and_a_moving_car_then_lets_the_player_out()
    {
        var l = new CarLevel().Begin();
        l.Host.Click("SitInCar");
        // At 1.05 s the seating delay is over, but the temp flag is still set, and while it is set
        // a request to get out is ignored.
        l.Host.StepSeconds(1.05f);
        Assert.True(l.Seat.temp, "inside the entry second");
        l.Seat.GetOutofCar();
        Assert.True(l.Seat.isPlayerIn && l.Seat.opened);

        // Moving: no button, and a press does nothing.
        l.Car.Car.throttleInput = 1f;
        // Brings the clock to about 2.55 s after the click. The flag has cleared by then, so the
        // car's speed alone is what refuses the exit.
        l.Host.StepSeconds(1.5f);
        Assert.False(l.Seat.temp);
        Assert.True(l.Car.Speed > 1f);
        Assert.False(l.Shown(l.GetOut));
        l.Seat.GetOutofCar();
        Assert.True(l.Seat.opened);

        // Negative throttle brakes the car; it is let go once the speed drops below 0.5 m/s, and
        // the button should then appear by itself.
        l.Car.Car.throttleInput = -1f;
        Assert.True(l.Host.StepUntil(() => l.Car.Speed < 0.5f, 5f));
        l.Car.Car.throttleInput = 0f;
        Assert.True(l.Host.StepUntil(() => l.Shown(l.GetOut), 3f), "a stopped car offers the get-out button");
        l.Host.Click("GetOutOfCar");
        // The state and the objective change at once; the seat empties a second later.
        Assert.Equal(PlayerState.onFoot, l.Level.getPlayerState());
        Assert.Equal("walk", l.Level.ObjectiveName);
        Assert.True(l.F.PlayerControls.Enabled && !l.F.VehicleCanvas.Enabled);
        Assert.False(l.F.Stick.domove);
        Assert.Same(l.F.PlayerCameraLens, l.Host.Platform.Minimap.PlayerCamera);
        Assert.False(l.F.Player.ActiveSelf);
        Assert.False(l.Shown(l.GetOut));
        l.Host.StepSeconds(1.1f);
        Assert.True(l.F.Player.ActiveSelf);
        Assert.Null(l.F.Player.Transform.Parent);
        // The allowance of 0.3 m leaves room for the player's body to settle after being put down.
        Assert.True(Vector3.Distance(l.Seat.getOutPosition!.Position, l.F.Player.Transform.Position) < 0.3f);
        var e = l.F.Player.Transform.EulerAngles;
        // Angles are compared by shortest difference, because a tiny backward tilt may read as
        // 359.95 degrees, which is really only 0.05 away from upright.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(e.X, 0)) < 0.1f && MathF.Abs(Mathx.DeltaAngle(e.Z, 0)) < 0.1f, $"the player stood up crooked: {e}");
        Assert.False(l.VehicleCam.ActiveSelf || l.Dashboard.ActiveSelf);
        Assert.False(l.Car.Car.canControl || l.Car.Car.engineRunning);
        Assert.True(l.Car.Root.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void The_enter_exit_key_gets_out_of_a_stopped_car_as_the_button_does_only_without_the_objective()
    {
        var l = new CarLevel().Begin().SitInByButton();
        l.Host.StepSeconds(0.2f);
        l.Car.Car.throttleInput = 1f;
        // About 1.9 s have passed since the click, so the entry lock is not what stops the key
        // here; the car's speed is.
        l.Host.StepSeconds(0.6f);
        l.Host.Tap(Key.F);
        Assert.True(l.Seat.isPlayerIn, "the key must not let the player out of a moving car");
        l.Car.Car.throttleInput = -1f;
        Assert.True(l.Host.StepUntil(() => l.Car.Speed < 0.3f, 5f));
        l.Car.Car.throttleInput = 0f;

        // These checks follow the key press with no waiting, which shows that the key skips the
        // one-second delay of the button.
        l.Host.Tap(Key.F);
        Assert.False(l.Seat.isPlayerIn || l.Seat.opened);
        Assert.True(l.F.Player.ActiveSelf);
        Assert.Equal(PlayerState.onFoot, l.Level.getPlayerState());
        Assert.False(l.F.VehicleCanvas.Enabled);
        Assert.True(l.F.PlayerControls.Enabled);
        Assert.Same(l.F.PlayerCameraLens, l.Host.Platform.Minimap.PlayerCamera);
        // The key leaves the objective where it was, unlike the button, which moves the level on
        // to the next one.
        Assert.Equal("GetOutofCar", l.Level.ObjectiveName);
        // Out on foot, the same key next to the car gets back in.
        l.F.Player.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        l.Host.Step(2);
        Assert.True(l.Shown(l.SitIn));
        l.Host.Tap(Key.F);
        Assert.True(l.Seat.isPlayerIn);
        // Got in by the key, the walking controls and the sit-in button do not stay up over the driving ones.
        Assert.False(l.F.PlayerControls.Enabled);
        Assert.False(l.Shown(l.SitIn));
    }

    [Fact]
    public void The_key_pressed_while_the_button_seats_the_player_seats_them_once()
    {
        var l = new CarLevel(("SitInCar", 60f), ("drive", 60f), ("more", 60f)).Begin();
        Assert.True(l.Shown(l.SitIn));
        l.Host.Click("SitInCar");
        // The key lands inside the button's one-second delay and seats the player at once, leaving
        // the button's own seating still to come due.
        l.Host.Tap(Key.F);
        Assert.True(l.Seat.isPlayerIn);
        // By now the delayed seating has come due. A count of exactly one shows that it did not
        // complete the objective a second time.
        l.Host.StepSeconds(1.5f);
        Assert.Equal(1, l.Level.ObjectiveCompleted);
        Assert.Equal("drive", l.Level.ObjectiveName);
        Assert.Same(l.Car.Root.Transform, l.F.Player.Transform.Parent);
    }

    [Fact]
    public void An_empty_second_car_leaves_the_get_out_button_to_the_one_being_driven()
    {
        var l = new CarLevel();
        EnterExitCar? other = null;
        // The second car stands 20 m away and adds no ground, since the first car has already laid
        // it on the shared host.
        _ = new TestCar(new Vector3(20, 0.05f, 0), host: l.Host, ground: false, before: c => other = c.Root.AddComponent<EnterExitCar>());
        // Both seats now hold the same button, so a seat that hid it merely for being empty would
        // take it from the driver.
        other!.GetOutCar = l.GetOut;
        l.Begin().SitInByButton();
        Assert.True(l.Host.StepUntil(() => l.Shown(l.GetOut), 2f));
        l.Host.Step(10);
        Assert.True(l.Shown(l.GetOut), "the empty car hid the driver's get-out button");
        // Lets the entry lock run out before the click, or the request to get out would be
        // ignored.
        l.Host.StepSeconds(1f);
        l.Host.Click("GetOutOfCar");
        Assert.False(l.Seat.opened, $"temp {l.Seat.temp} speed {l.Car.Speed}");
        l.Host.StepSeconds(1.2f);
        Assert.False(l.Shown(l.GetOut));
        // Something else may show it now; neither car fights over it any more.
        l.GetOut.Object.SetActive(true);
        l.Host.Step(5);
        Assert.True(l.Shown(l.GetOut));
    }

    [Fact]
    public void A_seated_start_puts_the_player_in_at_once_and_completes_the_sit_in_objective()
    {
        var l = new CarLevel(("SitInCar", 60f), ("drive", 60f));
        var start = l.Host.Create("Start", new Vector3(10, 0.05f, 10));
        // The start state and position must be set before the first step, because the level
        // applies them there. With a seated start it is the car that moves to the given spot.
        l.Level.PlayerStartState = PlayerState.onRide;
        l.Level.MovePlayerToTransform = true;
        l.Level.PlayerInitialPosition = start.Transform;
        l.Host.Step();
        Assert.Equal(new Vector3(10, 0.05f, 10), l.Car.Root.Transform.Position);
        // One step is enough: there is no click, no fade and no delay, and the sit-in objective is
        // already complete.
        Assert.True(l.Seat.isPlayerIn);
        Assert.Equal(PlayerState.onRide, l.Level.getPlayerState());
        Assert.Equal("drive", l.Level.ObjectiveName);
        l.Host.StepSeconds(1f);
        // All four wheels on the ground show that the moved car was properly set down at its new
        // place.
        Assert.Equal(4, l.Car.Car.GroundedWheels);
        Assert.False(l.F.Player.ActiveSelf);
        // A cutscene's end switching the player back on does not put a creature inside the moving car.
        l.F.Player.SetActive(true);
        l.Host.StepSeconds(0.1f);
        Assert.False(l.F.Player.ActiveSelf);
    }

    [Fact]
    public void Each_car_completes_its_own_objective_names()
    {
        var l = new CarLevel(("Board", 60f), ("Leave", 60f), ("end", 60f));
        (l.Seat.sitInObjectiveName, l.Seat.GetOutObjectiveName) = ("Board", "Leave");
        // The names are changed before the level begins, and each one has to match an objective in
        // the list above for the level to move on.
        l.Begin().SitInByButton();
        Assert.Equal("Leave", l.Level.ObjectiveName);
        l.Host.StepSeconds(1f);
        l.Host.Click("GetOutOfCar");
        Assert.Equal("end", l.Level.ObjectiveName);
    }

    [Fact]
    public void A_car_with_nothing_wired_still_seats_and_unseats_without_throwing()
    {
        var host = new TestHost();
        host.Ground(0f, 100f);
        var player = host.Create("Player");
        EnterExitCar? seat = null;
        // There is no level, camera, dashboard or walker here, so the seat must cope with each of
        // them missing.
        var car = new TestCar(new Vector3(0, 0.05f, 0), host: host, ground: false, before: c => seat = c.Root.AddComponent<EnterExitCar>());
        host.StepSeconds(1f);
        // Seating is asked for by message with the player as argument, since no walker component
        // is there to do it.
        car.Root.SendMessage("Act", player);
        host.StepSeconds(1.2f);
        Assert.True(seat!.isPlayerIn);
        host.Tap(Key.F);
        Assert.False(seat.isPlayerIn);
        Assert.True(player.ActiveSelf);
        // With no exit spot wired, the car ends up with a child of this name to put the player at.
        Assert.Equal("Get Out Position", car.Root.Transform.Children.Last().Object.Name);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception", StringComparison.Ordinal));
        // The missing camera has to be reported in the log, not passed over in silence.
        Assert.Contains(host.LogLines, l => l.Contains("carCamera"));
    }
}
