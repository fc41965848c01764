/*
 * Checks the scenery that acts on vehicles: props that change a body's drag, the river that fails
 * a delivery, the wreck's pose, the dashboard wheel and the tunnel lights. Most tests report a
 * collider to a prop through VolumeEnter, without driving anything into it, and then read the drag
 * or active state. Scene builds the car and crate used by the drag tests, while the river test
 * needs a whole LevelFixture for its level, canvases and ads. Props are wired before the first
 * host step, and visits come after it.
 */
using System.Numerics;
using Giantstep.Game.Tests.Mission;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Animation;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Vehicles;

public sealed class VehiclePropTests
{
    public VehiclePropTests() => GameStatics.Reset();

    private static (TestHost host, Rigidbody body, Collider car, Collider crate) Scene()
    {
        var host = new TestHost();
        var car = host.Box("Car", Vector3.Zero, Vector3.One);
        car.Object.Tag = "PlayerVehicle";
        // Without gravity the body stays where it is put, so the tests can watch its drag alone.
        // The crate has no body and stands clear of the car, five units away.
        var body = host.AddBody(car.Object, gravity: false);
        var crate = host.Box("Crate", new Vector3(5, 0, 0), Vector3.One);
        crate.Object.Tag = "crate";
        return (host, body, car, crate);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_start_hold_brakes_hard_and_lets_go_at_the_light_drag_after_its_time(int seconds, bool withCamera)
    {
        var (host, body, car, _) = Scene();
        // Starts from a drag that is neither the hold value nor the release value, so the final
        // 0.05 shows that the prop sets a fixed drag and does not restore the earlier one.
        body.Drag = 3f;
        var cam = host.Create("Reveal").AddComponent<Camera>();
        cam.Object.SetActive(false);
        var stop = host.Create("Stop");
        // Kept inactive until car, time and cam are set, so the hold does not begin with missing
        // fields.
        stop.SetActive(false);
        var c = stop.AddComponent<carstop>();
        (c.car, c.time, c.cam) = (car.Object, seconds, withCamera ? cam : null);
        stop.SetActive(true);
        host.Step();
        // The zero-second rows also expect 100 here, so even a hold of no length survives the
        // first step.
        Assert.Equal(100f, body.Drag);
        Assert.Equal(withCamera, cam.Object.ActiveSelf);
        // The extra 0.05 seconds steps just past the release time, and lets the zero-second rows
        // advance as well.
        host.StepSeconds(seconds + 0.05f);
        Assert.Equal(0.05f, body.Drag);
        Assert.False(cam.Object.ActiveSelf);
    }

    [Fact]
    public void The_pothole_brakes_the_car_for_a_second_then_leaves_no_drag_at_all_each_time()
    {
        var (host, body, car, crate) = Scene();
        var hole = host.Create("Pothole").AddComponent<rigi>();
        hole.rb = body;
        body.Drag = 4f;
        host.Step();
        // The crate goes in first and must leave the drag at 4, which proves that the prop filters
        // its visitors.
        host.VolumeEnter(hole.Object, crate);
        Assert.Equal(4f, body.Drag);
        host.VolumeEnter(hole.Object, car);
        Assert.Equal(20f, body.Drag);
        Assert.True(host.Logged("car stop"));
        host.StepSeconds(0.5f);
        host.VolumeEnter(hole.Object, car);
        // The first entry's second is now over (0.5 + 0.6 = 1.1), so the drag drops to 0 although
        // the car entered again at 0.5.
        host.StepSeconds(0.6f);
        Assert.Equal(0f, body.Drag);
        // The second entry has its own timer, due at 1.5. Setting 7 at 1.1 and finding 0 at 1.6
        // shows that this timer still fires and overwrites whatever is there.
        body.Drag = 7f;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, body.Drag);
    }

    [Theory]
    [InlineData("PlayerVehicle", 10f, 0f)]
    [InlineData("crate", 5f, 5f)]
    public void Sand_bogs_and_smooth_tarmac_frees_only_the_player_car(string tag, float inSand, float onPad)
    {
        var (host, body, car, _) = Scene();
        // Both rows use the same collider and body and change only the tag, so the tag alone
        // decides: the player car goes from 5 to 10 to 0, the crate stays at 5.
        car.Object.Tag = tag;
        body.Drag = 5f;
        var sand = host.Create("Sand").AddComponent<cardrag>();
        sand.car = car.Object;
        var pad = host.Create("Pad").AddComponent<rigizero>();
        pad.rb = body;
        host.Step();
        host.VolumeEnter(sand.Object, car);
        Assert.Equal(inSand, body.Drag);
        // Unlike the pothole, sand has no time limit, so its drag must still be there after five
        // seconds.
        host.StepSeconds(5f);
        Assert.Equal(inSand, body.Drag);
        host.VolumeEnter(pad.Object, car);
        Assert.Equal(onPad, body.Drag);
    }

    [Fact]
    public void A_crate_in_the_river_shows_the_failure_even_with_the_HUD_hidden_and_the_level_plays_on()
    {
        var f = LevelFixture.WithLevel(("deliver", 60f));
        var car = f.Host.Box("Truck", Vector3.Zero, Vector3.One);
        var body = f.Host.AddBody(car.Object, gravity: false);
        var crate = f.Host.Box("Crate", new Vector3(0, 0, 9), Vector3.One);
        crate.Object.Tag = "crate";
        var river = f.Host.Create("River").AddComponent<truckload>();
        river.car = car.Object;
        f.Host.Step();
        f.Game.StartOK();
        f.Host.Step();
        f.Hud.onHideHUD();
        // Counted after the level has started, so the last assertion sees only ads caused by the
        // failure.
        var ads = f.Ads.Count;
        // The truck enters first and must not fail the level, even though the river holds a
        // reference to it; the crate is what counts.
        f.Host.VolumeEnter(river.Object, car);
        Assert.False(f.LevelFailPopup.ActiveSelf);
        f.Host.VolumeEnter(river.Object, crate);
        Assert.True(f.LevelFailPopup.ActiveSelf && f.PopCanvas.Enabled);
        Assert.False(f.HudCanvas.Enabled);
        // The failure also brakes the truck, whose body is reached through river.car and not
        // through the crate that fell in.
        Assert.Equal(10f, body.Drag);
        var clock = f.Level!.ObjectiveTimer;
        f.Host.StepSeconds(3f);
        Assert.Equal(1f, f.Host.Time.Scale);
        // The objective clock counts down, so after three seconds at normal time scale it must
        // have lost more than two.
        Assert.True(f.Level.ObjectiveTimer < clock - 2f, "the level stopped under the pop-up");
        Assert.Equal(ads, f.Ads.Count);
    }

    [Fact]
    public void The_wreck_leans_on_its_burst_tyre_and_the_dash_wheel_turns_against_the_heading()
    {
        var host = new TestHost();
        var wreck = host.Add<tyrebrust>("Wreck");
        var car = host.Create("Car");
        car.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var canvas = host.CreateCanvas("Dash");
        var wheel = host.CreateWidget<WheelRotation>("Wheel", canvas.Object, new Rect(0, 0, 80, 80));
        wheel.target = car.Transform;
        host.Step();
        var lean = wreck.Transform.EulerAngles;
        Assert.Equal(1.791f, lean.X, 2);
        Assert.Equal(179.191f, lean.Y, 2);
        // EulerAngles reports angles from 0 to 360, so a lean of -5.095 reads as 354.905.
        Assert.Equal(360f - 5.095f, lean.Z, 2);
        Assert.Equal(270f, wheel.Transform.LocalEulerAngles.Z, 1);
        // The same turn in another form: a heading of 90 gives -90 here and 270 in the wrapped
        // Euler angle above.
        Assert.Equal(-90f, RectTransform.Of(wheel.Object).Rotation, 1);
    }

    [Fact]
    public void Tunnel_lights_start_off_and_come_on_with_their_clip_for_anything_driving_in()
    {
        var host = new TestHost();
        var lamps = host.Create("Lamps");
        var clip = lamps.AddComponent<ClipAnimation>();
        // With automatic play off, only the sensor can be the reason the clip is playing at the
        // end.
        clip.PlayOnStart = false;
        clip.AddClip(TestHost.LinearClip("Warm", "", TrackChannel.Scale, Vector3.Zero, Vector3.One, 1f), "Warm");
        clip.DefaultClip = clip.States[0].Clip;
        var sensor = host.Add<CarLights>("Sensor");
        sensor.lightToActivate = lamps;
        host.Step();
        Assert.False(lamps.ActiveSelf);
        // The test never sets anim, so the sensor has to find the clip on lightToActivate itself.
        Assert.Same(clip, sensor.anim);
        // The visitor has no tag set by the test, so the lights may not depend on one.
        host.VolumeEnter(sensor.Object, host.Box("Anything", Vector3.Zero, Vector3.One));
        Assert.True(lamps.ActiveSelf);
        Assert.True(clip.IsPlaying);
    }
}
