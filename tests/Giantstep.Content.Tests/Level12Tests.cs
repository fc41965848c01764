using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.Driving;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 12 "Car Trouble" played through the keys, the movement axes and the HUD's buttons.</summary>
public sealed class Level12Tests
{
    private const string SitIn = "/GameManager/HUD/SitInCar";
    private const string GetOut = "/GameManager/HUD/GetOutOfCar";

    public Level12Tests() => GameStatics.Reset();

    private static TestHost Load()
    {
        var host = NewPlayer(12);
        host.LoadContentScene("1");
        host.Step(3);
        return host;
    }

    /// <summary>From START to seated in the car: walk up to it with the movement axes and press the sit-in button.</summary>
    private static void GetIn(TestHost host)
    {
        PressStart(host, within: 20f, settle: 2);
        var rig = host.ById("L12Rig");
        Assert.False(Shown(host, SitIn));
        Assert.True(WalkTo(host, rig, new Vector3(1, 0, -30), until: () => Shown(host, SitIn)), "the sit-in button never came up beside the car");
        Assert.Equal("Open", host.Find("/L12/Car/Door")!.GetComponent<Animator>()!.CurrentStateName());
        host.Click(SitIn);
        host.StepSeconds(1.2f);
    }

    [Fact]
    public void Driven_from_START_through_garage_bridge_and_workshop_to_the_delivery_wins()
    {
        var host = Load();
        var lm = host.ById<LevelManager>("L12LevelManager");
        var car = host.ById("L12Car");
        var gate = host.ById<Animator>("L12Gate");
        // The reveal shot holds the car during the brief, then lets it go at the light drag.
        Assert.Equal(100f, car.GetComponent<Rigidbody>()!.Drag);
        GetIn(host);
        Assert.Equal(0.05f, car.GetComponent<Rigidbody>()!.Drag);
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        Assert.Equal("Garage", lm.ObjectiveName);
        Assert.True(host.ById("L12VehicleCam").ActiveSelf);
        Assert.True(host.Find("/GameManager/VehicleCanvas")!.GetComponent<Canvas>()!.Enabled);
        Assert.False(host.ById("L12Rig").ActiveSelf);

        // The garage gate opens for the car being driven; inside, the tyre pump hides the controls until pumped.
        Assert.Equal(0, gate.GetInt("door"));
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 0), cruise: 8f, until: () => Shown(host, "/L12/LevelUI/PumpPanel")), "never reached the pump");
        Assert.Equal(1, gate.GetInt("door"));
        // The dashboard reads the moving car.
        var speed = host.Find("/L12/LevelUI/Dashboard/Speed")!.GetComponent<Text>()!.Value;
        Assert.EndsWith(" km/h", speed);
        Assert.NotEqual("0 km/h", speed);
        Assert.NotEqual("N", host.Find("/L12/LevelUI/Dashboard/Gear")!.GetComponent<Text>()!.Value);
        host.StepSeconds(1f);
        Assert.False(host.Find("/GameManager/VehicleCanvas")!.GetComponent<Canvas>()!.Enabled);
        for (var i = 0; i < 20; i++) host.Tap(Key.U);
        Assert.True(host.Find("/GameManager/VehicleCanvas")!.GetComponent<Canvas>()!.Enabled);
        // Nothing of the pump panel may stay on screen for the rest of the drive, not even an empty backdrop.
        var drawn = new List<Graphic>();
        host.Find("/L12/LevelUI/PumpPanel")!.GetComponentsInChildren(drawn);
        Assert.Empty(drawn.Where(g => g.Enabled && g.Object.ActiveInHierarchy).Select(g => g.Object.Name));

        Assert.True(DriveTo(host, car, new Vector3(0, 0, 16), cruise: 6f, until: () => lm.ObjectiveName == "Bridge"), "the garage was never passed");
        Assert.True(host.ById("L12DustyTown").ActiveSelf);
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 72), cruise: 10f, until: () => lm.ObjectiveName == "Workshop"), "the bridge was never crossed");
        Assert.True(host.Logged("In Trigger Enter Car"));
        host.StepSeconds(0.5f);
        Assert.False(host.ById("L12DustyTown").ActiveSelf);
        Assert.True(host.ById("L12Countryside").ActiveSelf);
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 110), cruise: 10f, until: () => lm.ObjectiveName == "GetOutofCar"), "the workshop was never reached");

        // Get out only once the car stands still; the creature then walks the parcel to the door.
        Assert.False(Shown(host, GetOut));
        Assert.True(Stop(host, car));
        Assert.True(host.StepUntil(() => Shown(host, GetOut), 3f), "no get-out button in a stopped car");
        host.Click(GetOut);
        Assert.Equal(PlayerState.onFoot, lm.getPlayerState());
        Assert.Equal("Deliver", lm.ObjectiveName);
        host.StepSeconds(1.5f);
        var rig = host.ById("L12Rig");
        Assert.True(rig.ActiveSelf);
        Assert.True(WalkTo(host, rig, new Vector3(-7, 0, 112), until: () => Shown(host, Pop + "LevelUpPopup")), "never delivered");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f), "no level-complete pop-up");
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void Shoving_a_crate_off_the_bank_into_the_river_shows_the_failure_and_play_goes_on_under_it()
    {
        var host = Load();
        var car = host.ById("L12Car");
        GetIn(host);
        // Round the garage on its east side, then straight at the cargo on the bank.
        Assert.True(DriveTo(host, car, new Vector3(10, 0, -6), cruise: 8f));
        Assert.True(DriveTo(host, car, new Vector3(10, 0, 28), cruise: 8f));
        var crate = host.Find("/L12/World/Crate3")!;
        Assert.True(DriveTo(host, car, new Vector3(8.8f, 0, 41), within: 1f, cruise: 6f, until: () => Shown(host, Pop + "LevelFailPopup")),
            "no crate went into the river");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 3f));
        Assert.True(host.Find("/GameManager/PopCanvas")!.GetComponent<Canvas>()!.Enabled);
        Assert.False(host.Find("/GameManager/HUD")!.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(10f, car.GetComponent<Rigidbody>()!.Drag);
        // Shown straight away, not through the game controller: no pause, and the level keeps running.
        Assert.Equal(1f, host.Time.Scale);
        var clock = host.ById<LevelManager>("L12LevelManager").ObjectiveTimer;
        host.StepSeconds(1f);
        Assert.True(host.ById<LevelManager>("L12LevelManager").ObjectiveTimer < clock);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        Assert.True(crate.Transform.Position.Y < 0f || host.Find("/L12/World/Crate1")!.Transform.Position.Y < 0f || host.Find("/L12/World/Crate2")!.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Dawdling_by_the_car_lets_the_clock_fail_the_level()
    {
        var host = Load();
        PressStart(host, within: 20f, settle: 2);
        host.FrameTime = 0.05f;
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 100f), "the 90 s clock never failed the level");
        Assert.Equal(0f, host.Time.Scale);
        Assert.Equal("SitInCar", host.ById<LevelManager>("L12LevelManager").ObjectiveName);
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
    }
}
