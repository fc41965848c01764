using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using Xunit.Abstractions;
using static Giantstep.Content.Tests.Driving;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 12 "Car Trouble" played through the keys, the movement axes and the HUD's buttons.</summary>
public sealed class Level12Tests(ITestOutputHelper output)
{
    private const string SitIn = "/GameManager/HUD/SitInCar";
    private const string GetOut = "/GameManager/HUD/GetOutOfCar";

    private static TestHost Load()
    {
        GameStatics.Reset();
        var host = NewPlayer(12);
        host.LoadContentScene("1");
        host.Step(3);
        return host;
    }

    private void Trace(TestHost host, string what)
    {
        var lm = host.ById<LevelManager>("L12LevelManager");
        var car = host.ById("L12Car");
        output.WriteLine($"{what}: t={host.Time.Seconds:F1} objective={lm.ObjectiveName} state={lm.getPlayerState()} car={car.Transform.Position} v={Speed(car):F1}");
    }

    /// <summary>From START to seated in the car, through the axes and the sit-in button.</summary>
    private void GetIn(TestHost host)
    {
        PressStart(host, within: 20f, settle: 2);
        var rig = host.ById("L12Rig");
        var ok = WalkTo(host, rig, new Vector3(2, 0, -30), until: () => Shown(host, SitIn));
        output.WriteLine($"rig {rig.Transform.Position} fwd {rig.Transform.Forward} car {host.ById("L12Car").Transform.Position} hit {host.Physics.Raycast(rig.Transform.Position + new Vector3(0, 1.2f, 0), rig.Transform.Forward, 2.6f, out var hh)} {hh.Collider?.Object.Path}");
        var eep = rig.GetComponent<EnterExitPlayer>()!;
        output.WriteLine($"eep type {eep.playerType} h {eep.rayHeight} btn {eep.SitInCar?.Object.Path} enabled {eep.IsActiveAndEnabled} hit2 {eep.hit2.Collider?.Object.Path}");
        foreach (var l in host.LogLines.Where(l => l.Contains("button") || l.Contains("Exception"))) output.WriteLine(l);
        Assert.True(ok, "the sit-in button never came up beside the car");
        host.Click(SitIn);
        host.StepSeconds(1.2f);
        Trace(host, "seated");
    }

    [Fact]
    public void Driven_from_START_through_garage_bridge_and_workshop_to_the_delivery_wins()
    {
        var host = Load();
        var lm = host.ById<LevelManager>("L12LevelManager");
        var car = host.ById("L12Car");
        GetIn(host);
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        Assert.Equal("Garage", lm.ObjectiveName);

        Assert.True(DriveTo(host, car, new Vector3(0, 0, 0), cruise: 8f, until: () => Shown(host, "/L12/LevelUI/PumpPanel")), "never reached the pump");
        Trace(host, "pump");
        host.StepSeconds(2f);
        for (var i = 0; i < 20; i++) host.Tap(Key.U);
        Trace(host, "pumped");
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 16), cruise: 6f, until: () => lm.ObjectiveName == "Bridge"), "garage");
        Trace(host, "garage done");
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 72), cruise: 10f, until: () => lm.ObjectiveName == "Workshop"), "bridge");
        Trace(host, "bridge done");
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 110), cruise: 10f, until: () => lm.ObjectiveName == "GetOutofCar"), "workshop");
        Trace(host, "workshop done");
        Assert.True(Stop(host, car));
        Assert.True(host.StepUntil(() => Shown(host, GetOut), 3f), "no get-out button");
        host.Click(GetOut);
        host.StepSeconds(1.5f);
        Trace(host, "out");
        var rig = host.ById("L12Rig");
        var walked = WalkTo(host, rig, new Vector3(-7, 0, 112), until: () => Shown(host, Pop + "LevelUpPopup"));
        output.WriteLine($"rig {rig.Transform.Position} active {rig.ActiveInHierarchy} parent {rig.Parent?.Path} cp06 {host.Find("/L12/Checkpoints/CP06")?.ActiveSelf} ctl {host.Find("/GameManager/PlayerControls")!.GetComponent<Canvas>()!.Enabled}");
        Assert.True(walked, "never delivered");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
    }
}
