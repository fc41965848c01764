/*
 * Plays one driving level headless through a test host, checking what the player would see and
 * what the game objects hold. Most tests begin with Load, which stops in the intro, and then
 * SkipIntroAndStart, which hands over the running hunt; the map test loads for itself because it
 * must set the window size first. From there a test steps time, holds keys or lets DriveTo steer,
 * then reads objects by id or scene path. Nothing moves between steps, so each check sees the
 * state left by the last one. Yaw and Wrap turn directions into comparable headings.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Input;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using Xunit.Abstractions;
using static Giantstep.Content.Tests.Driving;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 13 "Road Hunt" in the shared level scene: seated from the start, the gang waits for START, five rams with the car win, the clock fails.</summary>
public sealed class Level13Tests(ITestOutputHelper output)
{
    /// <summary>
    /// Scene ids, in the order the position arrays below follow, so one index names the same crook
    /// in all of them.
    /// </summary>
    private static readonly string[] Crooks = ["L13Crook1", "L13Crook2", "L13Crook3", "L13Crook4", "L13Crook5"];


    /// <summary>
    /// Returns with the level loaded and the intro still running, START not yet pressed. The
    /// statics are reset before the host is made, since static state outlives a single test.
    /// </summary>
    private static TestHost Load()
    {
        GameStatics.Reset();
        var host = NewPlayer(13);
        host.LoadContentScene("1");
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Needs a host fresh from loading, because the skip button belongs to the intro. PressStart
    /// gets up to 20 seconds for START to come up.
    /// </summary>
    private static void SkipIntroAndStart(TestHost host)
    {
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        PressStart(host, within: 20f, settle: 2);
    }

    // The map comes up in the top right corner on M; the car's "Get out" button stood on it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_map_switched_on_at_the_wheel_is_clear_of_the_get_out_button(int width, int height)
    {
        GameStatics.Reset();
        var host = NewPlayer(13);
        // Reported before the scene loads, so the layout is built for this window from its first
        // frame.
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene("1");
        host.Step(3);
        SkipIntroAndStart(host);
        host.Tap(Key.M);
        host.Step(2);
        var cam = host.Find("/GameManager/MinimapCam")!;
        Assert.True(cam.ActiveInHierarchy, "M did not switch the map on");
        Assert.True(Shown(host, "/GameManager/HUD/GetOutOfCar"), "no Get out button at the wheel");
        var v = cam.GetComponent<Giantstep.Host.Rendering.Camera>()!.Viewport;
        // The viewport is in fractions measured from the bottom, the button's rectangle in pixels
        // from the top, so Y is flipped. For example, Y 0.7 with height 0.3 in a 720 pixel window
        // gives a top edge of 0 and a height of 216.
        var map = new Giantstep.Host.MathUtil.Rect(v.X * width, (1f - v.Y - v.Height) * height, v.Width * width, v.Height * height);
        var button = RectTransform.Of(host.Find("/GameManager/HUD/GetOutOfCar")!).ScreenRect;
        var overlaps = HudLayoutTests.Overlaps([("the map", map), ("Get out", button)]);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void The_level_starts_at_the_wheel_and_the_gang_stands_still_until_START()
    {
        var host = Load();
        Assert.True(host.ById("L13").ActiveSelf);
        var lm = host.ById<LevelManager>("L13LevelManager");
        var car = host.ById("L13Car");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        Assert.Equal("hunt", lm.ObjectiveName);
        Assert.Equal(new Vector3(0, 0.05f, -22), host.ById("L13Start").Transform.Position);
        Assert.InRange(car.Transform.Position.Z, -22.5f, -21.5f);
        Assert.Same(car.Transform, host.ById("L13Rig").Transform.Parent);
        Assert.True(host.ById("L13IntroCam").ActiveSelf);
        Assert.False(host.Find("/GameManager/HUD/Minimap")!.ActiveSelf);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));

        var crooks = Crooks.Select(id => host.ById(id)).ToArray();
        var before = crooks.Select(c => c.Transform.Position).ToArray();
        host.StepSeconds(3);
        // Exact equality on purpose: even a slight drift before START fails.
        Assert.Equal(before, crooks.Select(c => c.Transform.Position).ToArray());
        // The intro flies the camera down the road.
        Assert.NotEqual(new Vector3(0, 26, 80), host.ById("L13IntroCam").Transform.Position);

        SkipIntroAndStart(host);
        Assert.True(host.Find("/GameManager/VehicleCanvas")!.GetComponent<Canvas>()!.Enabled);
        Assert.True(host.Find("/L13/LevelUI/Dashboard")!.ActiveInHierarchy, "seated from the start, the dashboard shows");
        Assert.False(host.ById("L13Rig").ActiveSelf);
        Assert.All(crooks, c => Assert.True(c.GetComponent<NM_Patrol>()!.Enabled));
        var atStart = crooks.Select(c => c.Transform.Position).ToArray();
        host.StepSeconds(8);
        for (var i = 0; i < crooks.Length; i++)
            Assert.True(Vector3.Distance(atStart[i], crooks[i].Transform.Position) > 1f, $"{Crooks[i]} never moved");
        // The bar is still full after eight seconds of patrol, so the gang loses nothing unless
        // the car hits it.
        Assert.Equal(100f, host.Find("/L13/LevelUI/GangPanel/Gang")!.GetComponent<Slider>()!.Value);
        Assert.False(host.Find("/GameManager/HUD/Minimap")!.ActiveSelf);
    }

    [Fact]
    public void Ramming_five_crooks_with_the_car_wins_with_the_level_up_pop_up()
    {
        var host = Load();
        SkipIntroAndStart(host);
        var car = host.ById("L13Car");
        var hunt = host.ById("L13Bumper").GetComponent<collisionchase>()!;
        var gang = host.Find("/L13/LevelUI/GangPanel/Gang")!.GetComponent<Slider>()!;
        var seen = new List<float>();
        string? last = null;
        // Five rams in all; one run can land two when a second crook wanders into the bumper while backing off.
        for (var ram = 0; ram < 5 && hunt.health > 0; ram++)
        {
            // Go for the nearest crook that was not just hit, choosing again as they wander.
            string NearestId() => Crooks.Where(id => id != last)
                .OrderBy(id => Vector3.Distance(host.ById(id).Transform.Position, car.Transform.Position)).First();
            var targetId = NearestId();
            var target = host.ById(targetId);
            // Taken before each run, because a hit is recognised only by health falling below this
            // value.
            var health = hunt.health;
            var hit = false;
            for (var tries = 0; tries < 60 && !hit; tries++)
            {
                // Tries 9, 19, 29 and so on pick the target again; in between, the car keeps after
                // the same crook, whose current position is read on each try.
                if (tries % 10 == 9) target = host.ById(targetId = NearestId());
                hit = DriveTo(host, car, target.Transform.Position, within: 0.5f, cruise: 9f, maxSeconds: 1f, until: () => hunt.health < health);
                // Overrides DriveTo's own answer, since reaching the spot without touching the
                // crook must not count as a ram.
                hit = hunt.health < health;
            }
            output.WriteLine($"ram {ram} at {host.Time.Seconds:F1}s on {target.Name}: {hit}, health {hunt.health}, car {car.Transform.Position}");
            Assert.True(hit, $"ram {ram + 1} never landed on {target.Name}");
            seen.Add(gang.Value);
            last = targetId;
            // Back off before the next run.
            host.KeyDown(Key.S);
            host.StepSeconds(1f);
            host.KeyUp(Key.S);
        }
        Assert.Equal(0f, gang.Value);
        // Sorting the readings downwards must change nothing, which proves the bar never rose
        // between rams.
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        // Each hit costs 20 of 100, so readings such as 80, 60, 40, 20, 0 pass, and so does a
        // double hit that skips from 80 to 40.
        Assert.All(seen, v => Assert.Equal(0f, v % 20f));
        Assert.True(host.Logged("levelup"));
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f), "five rams showed no level-complete pop-up");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_driving_camera_stays_behind_the_car_through_a_turn(bool skipIntro)
    {
        // Waking the seated rig at the end of the intro used to hand the view to its own camera, which does not
        // turn with the car: after a U-turn the player looked back down the road.
        var host = Load();
        if (skipIntro) SkipIntroAndStart(host);
        else PressStart(host, within: 30f, settle: 2);
        var car = host.ById("L13Car");
        host.KeyDown(Key.W).KeyDown(Key.D);
        host.StepSeconds(2.5f);
        ReleaseKeys(host);
        host.StepSeconds(1.5f);

        var yaw = Yaw(car.Transform.Forward);
        // Guards the check below: on a car still facing down the road, a camera that ignores turns
        // would pass too.
        Assert.True(MathF.Abs(yaw) > 60f, $"the car barely turned ({yaw:F0} degrees)");
        // The last full-window camera drawn covers the others, so it is the view the player gets.
        var view = Giantstep.Host.Rendering.Camera.InDrawOrder(host.Runtime).Last(c => c.CoversWindow);
        var off = MathF.Abs(Wrap(Yaw(view.Transform.Forward) - yaw));
        Assert.True(off < 30f, $"the view ({view.Object.Name}) looks {off:F0} degrees away from the car's heading");
        Assert.False(host.ById("L13Rig").ActiveSelf);
    }

    /// <summary>
    /// Heading in degrees from +Z towards +X, ignoring height: (1, 0, 0) gives 90, and (0, 0, -1)
    /// gives 180.
    /// </summary>
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;

    /// <summary>
    /// One correction is enough, as two yaws differ by at most 360. A view at -175 and a car at 170
    /// differ by -345, which becomes 15.
    /// </summary>
    private static float Wrap(float d) => d > 180f ? d - 360f : d < -180f ? d + 360f : d;

    [Fact]
    public void The_clock_running_out_fails_the_hunt()
    {
        var host = Load();
        SkipIntroAndStart(host);
        // Coarser frames keep the long wait cheap: 150 seconds take 3000 steps.
        host.FrameTime = 0.05f;
        var lm = host.ById<LevelManager>("L13LevelManager");
        Assert.InRange(lm.ObjectiveTimer, 145f, 150f);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 160f), "the clock ran out without a fail pop-up");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        // Health left over shows that the clock ended the hunt.
        Assert.True(host.ById("L13Bumper").GetComponent<collisionchase>()!.health > 0);
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void The_sand_bogs_the_car_down_until_the_tarmac_strip_beyond_it_and_the_tunnel_lights_up()
    {
        var host = Load();
        SkipIntroAndStart(host);
        var car = host.ById("L13Car");
        var rb = car.GetComponent<Rigidbody>()!;
        // Lines the car up on x = 5 short of the sand, so the next leg enters it straight.
        Assert.True(DriveTo(host, car, new Vector3(5, 0, 26), cruise: 8f));
        Assert.True(DriveTo(host, car, new Vector3(5, 0, 33), within: 1f, cruise: 8f, until: () => rb.Drag == 10f));
        Assert.Equal(10f, rb.Drag);
        host.StepSeconds(1f);
        Assert.InRange(Speed(car), 0f, 1f);
        // Full throttle only crawls; the strip at the far edge frees the car.
        Assert.True(DriveTo(host, car, new Vector3(5, 0, 42), within: 1f, maxSeconds: 30f, until: () => rb.Drag == 0f), "the car never crawled out of the sand");
        Assert.Equal(0f, rb.Drag);

        var lamps = host.Find("/L13/World/Tunnel/Lamps")!;
        // Checked just before the last leg, so the lamps can only come on through the drive that
        // follows.
        Assert.False(lamps.ActiveSelf);
        Assert.True(DriveTo(host, car, new Vector3(0, 0, 66), cruise: 8f, until: () => lamps.ActiveSelf), "the tunnel stayed dark");
    }
}
