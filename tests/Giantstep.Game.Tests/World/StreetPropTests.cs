/*
 * Checks the street props by building each one in a fresh TestHost, stepping a frame so its
 * start-up code has run, then feeding it tagged visitors or letting time pass. The results are
 * read from which objects are active, from the adverts shown, from the walker's place and
 * animation state, or from the number of waiting routines. Fields are wired by hand before the
 * first step, since start-up code may already use them. The tests share nothing but GameStatics,
 * which is reset ahead of each.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Streets;
using Giantstep.Host.Animation;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class StreetPropTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, each InlineData row included, so no static
    /// state carries over from one case to the next.
    /// </summary>
    public StreetPropTests() => GameStatics.Reset();

    /// <summary>
    /// Each call makes a new object, so a test that needs the same visitor to enter twice must keep
    /// the returned collider, as the banana test does.
    /// </summary>
    private static Collider Tagged(TestHost host, string tag)
    {
        var o = host.Create(tag + "Thing");
        o.Tag = tag;
        return o.AddComponent<SphereCollider>();
    }

    // A bare game controller: every success or failure call shows one interstitial, so they can be counted.
    private static TestHost WithGame()
    {
        var host = new TestHost();
        host.Add<GameManager>("GameManager");
        host.Step();
        return host;
    }

    /// <summary>
    /// The count runs from the creation of the host and never restarts, so later expectations
    /// include earlier endings.
    /// </summary>
    private static int Ends(TestHost host) => host.Adverts.Count(AdvertRequestKind.ShowInterstitial);

    [Fact]
    public void The_first_banana_wins_once_but_the_ball_wins_again_on_every_banana()
    {
        var host = WithGame();
        var fall = host.Add<bannafall>("BananaSpot");
        fall.evcam = host.Create("EvCam");
        fall.evcam.SetActive(false);
        var ball = host.Add<ballcol>("Follower");
        host.Step();
        var banana = Tagged(host, "banana");

        host.VolumeEnter(fall.Object, Tagged(host, "Player"));
        Assert.Equal(0, Ends(host));
        host.VolumeEnter(fall.Object, banana).VolumeEnter(fall.Object, banana);
        Assert.Equal(1, Ends(host));
        Assert.True(fall.a);
        Assert.True(fall.evcam.ActiveSelf);

        // Three entries by the same banana add three endings to the one already counted: 1 + 3 =
        // 4.
        host.VolumeEnter(ball.Object, banana).VolumeEnter(ball.Object, banana).VolumeEnter(ball.Object, banana);
        Assert.Equal(4, Ends(host));
    }

    /// <summary>
    /// The three flags say what is still active after one entry: "b" hides the boy, "g" the girl,
    /// "boxx" the zone itself, and "Player" is the control row that changes nothing.
    /// </summary>
    [Theory]
    [InlineData("b", false, true, true)]
    [InlineData("g", true, false, true)]
    [InlineData("boxx", true, true, false)]
    [InlineData("Player", true, true, true)]
    public void The_bus_zone_boards_the_boy_or_the_girl_and_the_crate_closes_it(string tag, bool boy, bool girl, bool zone)
    {
        var host = new TestHost();
        var off = host.Add<setoff>("BusZone");
        off.boy = host.Create("Boy");
        off.girl = host.Create("Girl");
        host.Step();
        host.VolumeEnter(off.Object, Tagged(host, tag));
        Assert.Equal(boy, off.boy.ActiveSelf);
        Assert.Equal(girl, off.girl.ActiveSelf);
        Assert.Equal(zone, off.Object.ActiveSelf);
        // A closed zone lets nobody board.
        host.VolumeEnter(off.Object, Tagged(host, "b"));
        // While the zone is open the second visitor, "b", hides the boy whatever came first. In
        // the "boxx" row the zone is inactive, so the boy keeps his earlier state, true.
        Assert.Equal(zone ? false : boy, off.boy.ActiveSelf);
    }

    [Fact]
    public void A_walker_on_the_crossing_stops_where_it_is_and_stands_idle()
    {
        var host = new TestHost();
        host.LoadScene(s => s
            .Object("Floor", o => o.Pos(0, -0.5f, 0).Scale(60, 1, 60).Add<BoxCollider>())
            .Object("Goal", o => o.Id("goal").Pos(20, 0, 0))
            .Object("Walker", o => o.Id("walker").Tag("ped")
                .Add<NavigationAgent>(c => c.Set("Speed", 2f))
                .Add<Animator>()
                .Add<NM_MoveToDes>(c => c.Set("goal", "@goal")))
            .Object("Crossing", o => o.Add<stop_kids>()));
        var walker = host.ById("walker");
        // Walk is the default state, so finding HumanoidIdle at the end proves that the crossing
        // switched it.
        walker.GetComponent<Animator>()!.Controller = new AnimatorController
        {
            Layers = [new ControllerLayer { Name = "Base", DefaultState = "Walk", States = [new ControllerState { Name = "Walk" }, new ControllerState { Name = "HumanoidIdle" }] }],
        };
        // Thirty frames are half a second, so at speed 2 the walker has gone about 1 unit of the
        // 20. It is still under way when it meets the crossing.
        host.Step(30);
        var x = walker.Transform.Position.X;
        Assert.True(x > 0.5f, "the walker never set off");
        host.VolumeEnter(host.Find("Crossing")!, walker.AddComponent<SphereCollider>());
        host.StepSeconds(2f);
        Assert.False(walker.GetComponent<NM_MoveToDes>()!.Enabled);
        // Two more seconds of walking would add up to 4 units; the positions must agree to one
        // decimal place.
        Assert.Equal(x, walker.Transform.Position.X, 1);
        Assert.Equal("HumanoidIdle", walker.GetComponent<Animator>()!.CurrentStateName());
    }

    [Fact]
    public void The_scare_shows_the_cut_camera_for_two_seconds_with_the_controls_hidden()
    {
        var host = new TestHost();
        var scare = host.Add<help>("Alley");
        scare.cutcam = host.Create("CutCam");
        scare.cutcam.SetActive(false);
        scare.mbcontrols = host.Create("Stick");
        scare.vcontrols = host.Create("Wheel");
        scare.others = host.Create("Hud");
        host.Step();
        host.VolumeEnter(scare.Object, Tagged(host, "ped"));
        Assert.False(scare.cutcam.ActiveSelf);

        host.VolumeEnter(scare.Object, Tagged(host, "wife"));
        Assert.True(scare.cutcam.ActiveSelf);
        Assert.False(scare.mbcontrols.ActiveSelf || scare.vcontrols.ActiveSelf || scare.others.ActiveSelf);
        // 1.9 s and then 2.1 s in total bracket the two-second scare from both sides.
        host.StepSeconds(1.9f);
        Assert.True(scare.cutcam.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(scare.cutcam.ActiveSelf);
        Assert.True(scare.mbcontrols.ActiveSelf && scare.vcontrols.ActiveSelf && scare.others.ActiveSelf);
    }

    [Fact]
    public void The_stick_is_back_within_a_tenth_of_a_second_and_a_stopped_clock_piles_up_no_routines()
    {
        var host = new TestHost();
        var stick = host.Create("Stick");
        var keep = host.Add<mobc>("KeepStick");
        keep.mobcontrols = stick;
        host.Step();
        Assert.False(stick.ActiveSelf);
        // 0.12 s is the tenth of a second plus about one frame of slack.
        host.StepSeconds(0.12f);
        Assert.True(stick.ActiveSelf);

        stick.SetActive(false);
        host.StepSeconds(0.12f);
        Assert.True(stick.ActiveSelf);

        // A routine is started every frame; at 60 frames a second about six are waiting at any time.
        var running = host.Runtime.Routines.Pending;
        Assert.InRange(running, 4, 8);
        host.Time.Scale = 0f;
        host.Step(2000);
        // With the clock stopped no wait can run out, so one new routine per frame would leave
        // some 2000 pending. The bound allows a single extra one, and the lines below check that
        // the stick still returns once time runs again.
        Assert.InRange(host.Runtime.Routines.Pending, 0, running + 1);
        host.Time.Scale = 1f;
        stick.SetActive(false);
        host.StepSeconds(0.12f);
        Assert.True(stick.ActiveSelf);
    }
}
