/*
 * Checks the things around the vehicles: the garage gate, the car door, the touch sounds, the
 * bridge that swaps scenery and the steering pop-up. Gate, door and bridge tests report visitors
 * by hand through the Volume calls, then read animator parameters, log lines or active states. The
 * two sound tests instead let a ball rest on a block, so the physics step produces the contacts.
 * Garage and Contact build these two set-ups, and GateController supplies the parameters that the
 * door tests read.
 */
using System.Numerics;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Game.Mission;
using Giantstep.Game.Tests.Mission;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Vehicles;

public sealed class VehicleWorldTests
{
    public VehicleWorldTests() => GameStatics.Reset();

    /// <summary>
    /// The only state has no transitions, so nothing in the controller uses up the carin trigger
    /// and a test can still read it after the visit. The gate tests use the door number, the car
    /// door test uses carin.
    /// </summary>
    private static AnimatorController GateController() => new()
    {
        Name = "Gate",
        Parameters = [new ControllerParameter { Name = "door", Kind = ParameterKind.Int }, new ControllerParameter { Name = "carin", Kind = ParameterKind.Trigger }],
        Layers = [new ControllerLayer { Name = "Base", DefaultState = "Shut", States = [new ControllerState { Name = "Shut" }] }],
    };

    private static (LevelFixture f, GarageDoorController gate, Animator anim, Collider walker, Collider car) Garage()
    {
        var f = LevelFixture.WithLevel(("go", 60f));
        var door = f.Host.Create("Gate");
        var anim = f.Host.AddAnimator(door, GateController());
        // The sensor is a separate object from the gate, so the controller has to reach the
        // animator through GarageDoor.
        var gate = f.Host.Add<GarageDoorController>("Sensor");
        gate.GarageDoor = door.Transform;
        var walker = f.Host.Box("Walker", Vector3.Zero, Vector3.One);
        walker.Object.Tag = "Player";
        var car = f.Host.Box("Car", new Vector3(5, 0, 0), Vector3.One);
        car.Object.Tag = "PlayerVehicle";
        // Lets the components start before the first visit is reported.
        f.Host.Step();
        return (f, gate, anim, walker, car);
    }

    [Theory]
    [InlineData(PlayerState.onFoot, "Player", 1)]
    [InlineData(PlayerState.onFoot, "PlayerVehicle", 0)]
    [InlineData(PlayerState.onRide, "PlayerVehicle", 1)]
    [InlineData(PlayerState.onRide, "Player", 0)]
    public void The_gate_opens_for_the_walking_creature_and_for_the_car_being_driven(PlayerState state, string who, int door)
    {
        var (f, gate, anim, walker, car) = Garage();
        // Visitor and state must match: on foot only the walker opens the gate, on a ride only the
        // car does. The mismatched rows expect 0 throughout, so their exit must not change the
        // door either.
        f.Level!.SetPlayerState(state);
        var visitor = who == "Player" ? walker : car;
        f.Host.VolumeEnter(gate.Object, visitor);
        Assert.Equal(door, anim.GetInt("door"));
        f.Host.VolumeExit(gate.Object, visitor);
        Assert.Equal(0, anim.GetInt("door"));
    }

    [Fact]
    public void The_gate_logs_each_change_once_and_holds_open_on_every_stay_step()
    {
        var (f, gate, anim, walker, _) = Garage();
        // The player state is not set here, so the test relies on the level's starting state
        // admitting the walker.
        f.Host.VolumeEnter(gate.Object, walker);
        f.Host.VolumeEnter(gate.Object, walker);
        Assert.Single(f.Host.LogLines, l => l == "enter");
        // Clears the parameter without telling the gate. The stay calls must write 1 again, even
        // though the gate already counts as open.
        anim.SetInt("door", 0);
        f.Host.VolumeStay(gate.Object, walker);
        f.Host.VolumeStay(gate.Object, walker);
        Assert.Equal(1, anim.GetInt("door"));
        // Stay is logged on each call, in contrast to enter and exit, which log only when the
        // state changes.
        Assert.Equal(2, f.Host.LogLines.Count(l => l == "stay"));
        f.Host.VolumeExit(gate.Object, walker);
        f.Host.VolumeExit(gate.Object, walker);
        Assert.Single(f.Host.LogLines, l => l == "exit");
    }

    [Fact]
    public void A_gate_started_before_any_level_manager_finds_one_at_the_next_visit()
    {
        var host = new TestHost();
        var door = host.Create("Gate");
        var anim = host.AddAnimator(door, GateController());
        var gate = host.Add<GarageDoorController>("Sensor");
        gate.GarageDoor = door.Transform;
        var walker = host.Box("Walker", Vector3.Zero, Vector3.One);
        walker.Object.Tag = "Player";
        host.Step();
        // With no level manager present the visit must neither throw nor open the gate.
        host.VolumeEnter(gate.Object, walker);
        Assert.Equal(0, anim.GetInt("door"));
        var lm = host.Create("LM");
        lm.Tag = "LevelManager";
        lm.AddComponent<LevelManager>();
        host.Step();
        // No exit was reported after the failed visit. The gate must therefore not have marked
        // itself open, or this entry would count as a repeat and be ignored.
        host.VolumeEnter(gate.Object, walker);
        Assert.Equal(1, anim.GetInt("door"));
    }

    [Fact]
    public void The_car_door_opens_only_for_the_player_and_logs_every_visitor()
    {
        var host = new TestHost();
        var door = host.Create("Door");
        var anim = host.AddAnimator(door, GateController());
        var sensor = host.Add<cardooropen>("Sensor");
        // The animator sits on the object in dummy, not on the sensor that receives the visitor.
        sensor.dummy = door;
        var crate = host.Box("Crate", Vector3.Zero, Vector3.One);
        var player = host.Box("Walker", Vector3.Zero, Vector3.One);
        player.Object.Tag = "Player";
        host.Step();
        host.VolumeEnter(sensor.Object, crate);
        Assert.False(anim.IsTriggerSet("carin"));
        host.VolumeEnter(sensor.Object, player);
        Assert.True(anim.IsTriggerSet("carin"));
        // The crate is logged too, although it does not set the trigger, which makes two lines.
        Assert.Equal(2, host.LogLines.Count(l => l.StartsWith("car door", StringComparison.Ordinal)));
    }

    /// <summary>A static block with the sound component and a ball dropped to rest on it, for real contacts.</summary>
    private static (TestHost host, SceneObject block, SceneObject ball) Contact<T>(Action<T, AudioSource, AudioSource> wire) where T : Component, new()
    {
        var host = new TestHost();
        var block = host.Box("Block", Vector3.Zero, new Vector3(4, 1, 4)).Object;
        var beep = host.AddSource("Beep", TestHost.ToneClip("beep", 0.3f));
        var crash = host.AddSource("Crash", TestHost.ToneClip("crash", 0.3f));
        // Wires the sources before the ball exists, so the first contact already finds them set.
        wire(block.AddComponent<T>(), beep, crash);
        // The block's top is at 0.5 and the ball's radius is 0.4, so a centre at 0.9 starts the
        // ball just touching and contact begins almost at once.
        var ball = host.Ball("Ball", new Vector3(0, 0.9f, 0), 0.4f).Object;
        host.AddBody(ball);
        return (host, block, ball);
    }

    [Fact]
    public void The_parked_car_alarm_beeps_only_once_a_touch_has_lasted_a_second()
    {
        var (host, block, ball) = Contact<CollisionStay>((c, beep, _) => c.beep = beep);
        var alarm = block.GetComponent<CollisionStay>()!;
        // 0.8 seconds is short of the one-second limit: the touch is already noticed but still
        // silent. The next 0.4 brings it to 1.2, enough for exactly one beep.
        host.StepSeconds(0.8f);
        Assert.True(alarm.CollidCheck);
        Assert.Equal(0, host.PlayCount("beep"));
        host.StepSeconds(0.4f);
        Assert.Equal(1, host.PlayCount("beep"));
        host.StepSeconds(1f);
        Assert.True(host.PlayCount("beep") >= 2, "a lasting touch keeps beeping");
        // Lifts the ball 30 units, from where it cannot fall back within 0.2 seconds, so the
        // contact ends and the flag must clear.
        ball.Transform.Position = new Vector3(0, 30, 0);
        host.StepSeconds(0.2f);
        Assert.False(alarm.CollidCheck);
    }

    [Fact]
    public void A_crash_sounds_at_once_and_a_lasting_one_beeps_after_a_moment()
    {
        var (host, block, _) = Contact<Collisions>((c, beep, crash) => (c.beep, c.crash) = (beep, crash));
        // The crash must have played once by 0.3 seconds with no beep yet; the beep follows within
        // the first full second.
        host.StepSeconds(0.3f);
        Assert.Equal(1, host.PlayCount("crash"));
        Assert.Equal(0, host.PlayCount("beep"));
        host.StepSeconds(0.7f);
        Assert.True(block.GetComponent<Collisions>()!.collided);
        Assert.Equal(1, host.PlayCount("beep"));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("PlayerVehicle", true)]
    [InlineData("crate", false)]
    public void The_bridge_swaps_the_town_for_the_countryside_half_a_second_after_arrival(string tag, bool swaps)
    {
        var host = new TestHost();
        var town = host.Create("Town");
        var country = host.Create("Country");
        country.SetActive(false);
        var swap = host.Add<changeenv>("Swap");
        (swap.env1, swap.env2) = (town, country);
        var visitor = host.Box("Visitor", Vector3.Zero, Vector3.One);
        visitor.Object.Tag = tag;
        host.Step();
        host.VolumeEnter(swap.Object, visitor);
        // The checks at 0.4 and 0.6 seconds bracket the half-second delay. For the crate the town
        // must still be there at both.
        host.StepSeconds(0.4f);
        Assert.True(town.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.Equal(!swaps, town.ActiveSelf);
        Assert.Equal(swaps, country.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void The_steering_pop_up_stops_play_and_each_choice_sets_the_kit_and_resumes(int choice, bool tilt, bool wheel)
    {
        var host = new TestHost();
        var btn = host.Create("Btn");
        var popup = host.Create("Popup");
        popup.SetActive(false);
        var s = host.Add<switchcontrols>("Steering");
        (s.btn, s.controlpopup) = (btn, popup);
        host.Step();
        s.controls();
        // A time scale of 0 stops play while the pop-up is open, so each choice has to restore it
        // to 1 itself.
        Assert.Equal(0f, host.Time.Scale);
        Assert.True(popup.ActiveSelf);
        Assert.False(btn.ActiveSelf);
        (choice switch { 1 => (Action)s.ChangeControl1, 2 => s.ChangeControl2, _ => s.ChangeControl3 })();
        // Both flags are compared together, so picking one mode must leave the other off; choice 1
        // leaves both off.
        Assert.Equal((tilt, wheel), (VehicleKitSettings.TiltSteering, VehicleKitSettings.WheelSteering));
        Assert.Equal(1f, host.Time.Scale);
        Assert.False(popup.ActiveSelf);
        Assert.True(btn.ActiveSelf);
        // Expected for all three choices, so picking a mode must not write a non-zero value to
        // this preference.
        Assert.Equal(0, host.Prefs.GetInt("steering"));
    }
}
