/*
 * Drives three small interface components on a simulated host and checks what they switch on,
 * switch off or log: the handbrake's timed press, the tyre pump panel and the minimap switch. The
 * tests build the objects they need, advance time in steps and read the state back. The pump test
 * needs a started level, so it goes through the level fixture, while the others use a bare host.
 */
using System.Numerics;
using Giantstep.Game.Tests.Mission;
using Giantstep.Game.Ui;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Ui;

public sealed class VehicleWidgetTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so static game state left by one test is cleared
    /// before the next.
    /// </summary>
    public VehicleWidgetTests() => GameStatics.Reset();

    [Fact]
    public void The_handbrake_hides_the_driving_controls_and_brakes_for_a_second_and_presses_overlap()
    {
        var host = new TestHost();
        var car = host.Create("Car");
        var body = host.AddBody(car, gravity: false);
        var controls = host.Create("VehicleCanvas");
        var brake = host.Add<controlsoff>("Handbrake");
        (brake.rb2, brake.vcontrols) = (body, controls);
        host.Step();
        brake.btncontrols();
        Assert.False(controls.ActiveSelf);
        Assert.Equal(20f, body.Drag);
        // The presses fall at 0 and 0.6 s and end at 1.0 and 1.6 s, so the checks come at 1.1 and
        // 1.7 s.
        host.StepSeconds(0.6f);
        brake.btncontrols();
        // The first press's second ends on time, although the second press is still braking.
        host.StepSeconds(0.5f);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(0f, body.Drag);
        // Undoes the first release by hand, so the last checks pass only if the second press makes
        // its own release.
        body.Drag = 3f;
        controls.SetActive(false);
        host.StepSeconds(0.6f);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(0f, body.Drag);
    }

    [Fact]
    public void A_handbrake_with_nothing_wired_logs_and_carries_on()
    {
        var host = new TestHost();
        var brake = host.Add<controlsoff>("Handbrake");
        host.Step();
        brake.btncontrols();
        host.StepSeconds(1.2f);
        Assert.Contains(host.LogLines, l => l.Contains("rb2"));
        Assert.Contains(host.LogLines, l => l.Contains("vcontrols"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tyre_pump_panel_hides_the_controls_when_it_opens()
    {
        var f = LevelFixture.WithLevel(("go", 60f));
        f.Host.Step();
        f.Game.StartOK();
        f.Host.Step();
        Assert.True(f.PlayerControls.Enabled);
        var panel = f.Host.Create("Pump");
        // The panel is inactive while the component is added, so that switching it on counts as
        // the opening.
        panel.SetActive(false);
        panel.AddComponent<forbtnslidercheck>();
        panel.SetActive(true);
        f.Host.Step();
        Assert.False(f.PlayerControls.Enabled);
        Assert.True(f.Stick.domove);
    }

    [Fact]
    public void The_minimap_switch_keeps_it_off_every_frame_and_when_the_car_drives_in()
    {
        var host = new TestHost();
        var map = host.Create("Minimap");
        var off = host.Add<vcontroloff>("MapOff");
        off.cont = map;
        host.Step();
        Assert.False(map.ActiveSelf);
        map.SetActive(true);
        host.Step();
        Assert.False(map.ActiveSelf);
        map.SetActive(true);
        var car = host.Box("Car", Vector3.Zero, Vector3.One);
        car.Object.Tag = "PlayerVehicle";
        // No step runs after the map is shown again, so only the volume entry can have hidden it.
        host.VolumeEnter(off.Object, car);
        Assert.False(map.ActiveSelf);
    }
}
