/*
 * Runs the school watcher, the hall monitor, the cage and some unwired story scenes in a simulated
 * host and checks when they catch, win or lose. The Watcher helper builds a floor, a player and
 * one watcher, then steps one frame, so a catch can already have happened when a test gets its
 * tuple. Tests then move or turn the player, advance the clock and read positions, Time.Scale and
 * the interstitial count. Statics are reset in the constructor, which xUnit runs before each test
 * case, because the scene code shares them.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Chases;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Navigation;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class ChaseTests
{
    public ChaseTests() => GameStatics.Reset();

    /// <summary>
    /// Counts requested interstitials as a sign that the level ended. A win adds one as well as a
    /// loss, so the number tells how many ends got through, not which kind they were.
    /// </summary>
    private static int Fails(TestHost host) => host.Adverts.Count(AdvertRequestKind.ShowInterstitial);

    // A watcher at the origin facing +z with an agent on a flat floor, a player object, and a bare game controller.
    private static (TestHost host, T watcher, SceneObject player) Watcher<T>(int level, Vector3 playerAt, float playerYaw, bool withGame = true) where T : SchoolWatcher, new()
    {
        var host = new TestHost();
        // The level must be stored before the watcher is added and stepped, since its distance
        // depends on it: x is 7 for level 4 and 5 for level 3.
        host.Prefs.SetInt("key", level);
        if (withGame) host.Add<GameManager>("GameManager");
        var floor = host.Create("Floor", new Vector3(0, -0.5f, 0));
        floor.Transform.LocalScale = new Vector3(80, 1, 80);
        floor.AddComponent<BoxCollider>();
        var player = host.Create("Player", playerAt);
        player.Transform.Rotation = Rotations.FromEuler(0, playerYaw, 0);
        var w = host.Create("Watcher");
        w.AddComponent<NavigationAgent>();
        var watcher = w.AddComponent<T>();
        watcher.mplayer = player;
        host.Step();
        return (host, watcher, player);
    }

    /// <summary>
    /// At yaw 0 the player faces +z, away from the watcher at the origin. A gap of 6.5 lies inside
    /// 7 but outside 5, so level 4 gives chase and level 3 does not; 4.5 lies inside 5, so there
    /// level 3 does too.
    /// </summary>
    [Theory]
    [InlineData(4, 6.5f, true)]
    [InlineData(3, 6.5f, false)]
    [InlineData(3, 4.5f, true)]
    public void The_school_watcher_chases_a_turned_back_from_seven_on_level_four_and_five_elsewhere(int level, float gap, bool chases)
    {
        var (host, watcher, _) = Watcher<teachercaught>(level, new Vector3(0, 0, gap), 0f);
        Assert.Equal(level == 4 ? 7 : 5, watcher.x);
        host.StepSeconds(0.5f);
        Assert.Equal(chases, watcher.Transform.Position.Z > 0.3f);
    }

    [Fact]
    public void Facing_the_school_watcher_keeps_you_safe_however_close_but_a_turned_back_within_two_is_caught()
    {
        // Yaw 180 turns the player towards the watcher, at 1.5 units and so inside the catch
        // distance of two; a whole second must still pass without a catch.
        var (host, watcher, player) = Watcher<teachercaught>(4, new Vector3(0, 0, 1.5f), 180f);
        host.StepSeconds(1f);
        Assert.False(watcher.a);
        Assert.Equal(0, Fails(host));

        // The identity rotation is yaw 0, a turned back. Nothing else changes, so the catch in the
        // next frame comes from the facing alone.
        player.Transform.Rotation = Quaternion.Identity;
        host.Step();
        Assert.True(watcher.a);
        Assert.True(Fails(host) >= 1);
        Assert.False(watcher.agent!.Enabled);
    }

    [Fact]
    public void The_school_watcher_stops_time_four_seconds_after_a_catch()
    {
        // No game controller here, whose own failure pop-up would stop time after 2 s.
        var (host, watcher, _) = Watcher<teachercaught>(4, new Vector3(0, 0, 1.5f), 0f, withGame: false);
        // The catch falls in the helper's own frame, so the four seconds run from about here: time
        // still flows at 3.9 s and has stopped by 4.1 s.
        Assert.True(watcher.a);
        host.StepSeconds(3.9f);
        Assert.Equal(1f, host.Time.Scale);
        host.StepSeconds(0.2f);
        Assert.Equal(0f, host.Time.Scale);
    }

    [Fact]
    public void Up_on_a_roof_the_school_watcher_does_not_chase()
    {
        // Level 4 chases from 7, and the player is only about 5.9 away even with the height
        // counted (the root of 5² + 3.2²), so it is the height that holds the watcher back.
        var (host, watcher, _) = Watcher<teachercaught>(4, new Vector3(0, 3.2f, 5f), 0f);
        host.StepSeconds(0.5f);
        Assert.True(watcher.Transform.Position.Z < 0.3f, "chased a player up high");
    }

    [Fact]
    public void The_hall_monitor_catches_by_the_stored_difficulty_even_with_no_difficulty_screen_and_sends_the_player_back()
    {
        // Facing the monitor does not help, unlike with the school watcher. At 3.5 units the
        // player is outside the easy distance of 2 but inside the 4 that a stored difficulty of 3
        // gives.
        var (host, watcher, player) = Watcher<teachercaught11>(2, new Vector3(0, 0, 3.5f), 180f);
        Assert.Null(Giantstep.Game.Frontend.selectmode.instance);
        Assert.Equal(0f, host.Time.Scale);      // it stops the clock when it starts
        Assert.Equal(2, watcher.x);             // no "clowns": the easy distance
        host.Prefs.SetInt("clowns", 3);
        var respawn = host.Create("Respawn", new Vector3(20, 0, 20));
        watcher.playerrespwanposition = respawn.Transform;
        // The clock is still stopped during this frame, so the monitor's check runs per frame and
        // not on game time. It also reads "clowns" again after its start.
        host.Step();
        Assert.Equal(4, watcher.x);
        Assert.Equal(new Vector3(20, 0, 20), player.Transform.Position);
        Assert.Equal(1, Fails(host));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_on_after_a_catch_runs_the_clock_and_the_level_can_end_again()
    {
        var (host, watcher, player) = Watcher<teachercaught11>(2, new Vector3(60, 0, 60), 0f);
        host.Time.Scale = 1f;
        var respawn = host.Create("Respawn", new Vector3(30, 0, 30));
        // The respawn point lies far outside the catch distance; a player left at 1 unit could be
        // caught again in later frames, which would spoil the counts.
        watcher.playerrespwanposition = respawn.Transform;
        player.Transform.Position = new Vector3(0, 0, 1f);
        host.Step();
        Assert.Equal(1, Fails(host));
        var gm = host.FindComponent<GameManager>()!;
        gm.onSuccess();                          // the first outcome stands...
        Assert.Equal(1, Fails(host));
        watcher.onfailresume();                  // Continue before the failure pop-up is up
        Assert.Equal(1f, host.Time.Scale);
        host.StepSeconds(3f);
        Assert.Equal(1f, host.Time.Scale);      // the cleared failure neither pops up nor stops the clock
        gm.onSuccess();                          // ...and the level can still be won
        Assert.Equal(2, Fails(host));
    }

    [Fact]
    public void A_random_round_never_picks_the_last_point_and_a_round_without_points_idles()
    {
        var (host, watcher, _) = Watcher<teachercaught11>(2, new Vector3(60, 0, 60), 0f);
        host.Time.Scale = 1f;
        // 600 frames of 0.1 s make a minute of rounds, which gives the monitor time to arrive and
        // pick again.
        host.FrameTime = 0.1f;
        watcher.isRandom = true;
        watcher.points = [host.Create("P0", new Vector3(-6, 0, 0)).Transform, host.Create("P1", new Vector3(6, 0, 0)).Transform, host.Create("P2", new Vector3(0, 0, 20)).Transform];
        var picked = new HashSet<Vector3>();
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            picked.Add(watcher.agent!.Destination);
        }
        Assert.DoesNotContain(new Vector3(0, 0, 20), picked);
        Assert.Contains(new Vector3(-6, 0, 0), picked);
        Assert.Contains(new Vector3(6, 0, 0), picked);

        var (idleHost, idle, _) = Watcher<teachercaught11>(2, new Vector3(60, 0, 60), 0f);
        idleHost.Time.Scale = 1f;
        idleHost.StepSeconds(10f);
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
        Assert.DoesNotContain(idleHost.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    /// <summary>
    /// The suspect can win the level in two ways: as a ped-tagged collider staying in the volume,
    /// or as pedop lying close to cubep. Repeated wins each count, while a loss after a win does
    /// not.
    /// </summary>
    [Fact]
    public void The_cage_loses_on_the_player_and_wins_on_every_step_the_suspect_stays()
    {
        var host = new TestHost();
        host.Add<GameManager>("GameManager");
        var cage = host.Add<cageon>("Cage");
        cage.cubep = cage.Transform;
        cage.pedop = host.Create("Suspect", new Vector3(10, 0, 0)).Transform;
        cage.mplayer = host.Create("Rig", new Vector3(-10, 0, 0)).Transform;
        host.Step();
        var ped = host.Create("PedBody");
        ped.Tag = "ped";
        host.VolumeStay(cage.Object, ped.AddComponent<SphereCollider>());
        host.VolumeStay(cage.Object, ped.GetComponent<SphereCollider>()!);
        Assert.Equal(2, Fails(host));

        // At the spot with the giant well away: a win on every frame.
        cage.pedop.Position = new Vector3(0.5f, 0, 0);
        // Two from the stays plus one for each of three frames gives 5. The giant at -10 is far
        // enough away; moved to 2 units, as below, the same three frames add nothing.
        host.Step(3);
        Assert.Equal(5, Fails(host));
        cage.mplayer.Position = new Vector3(2, 0, 0);
        host.Step(3);
        Assert.Equal(5, Fails(host));

        var rig = host.Create("RigBody");
        rig.Tag = "Player";
        host.VolumeEnter(cage.Object, rig.AddComponent<SphereCollider>());
        Assert.Equal(5, Fails(host));     // the level was already won: the first outcome stands, no new end
    }

    [Fact]
    public void Story_scenes_with_nothing_set_skip_their_steps_log_once_and_never_throw()
    {
        var host = new TestHost();
        host.Add<GameManager>("GameManager");
        var lineup = host.Add<pedofilesidentify>("Lineup");
        var bench = host.Add<followeroff>("Bench");
        var cage = host.Add<cageon>("Cage");
        var watcher = host.Add<teachercaught>("Watcher");
        var monitor = host.Add<teachercaught11>("Monitor");
        host.Step();
        var player = host.Create("Rig");
        player.Tag = "Player";
        var body = player.AddComponent<SphereCollider>();
        // Three rounds give a repeated warning the chance to show up in the Distinct comparison
        // below, and ten seconds in each let delayed steps run.
        for (var i = 0; i < 3; i++)
        {
            foreach (var v in new[] { lineup.Object, bench.Object, cage.Object }) host.VolumeEnter(v, body).VolumeStay(v, body).VolumeExit(v, body);
            lineup.Tipp();
            lineup.wrongbtn();
            bench.policesound();
            cage.cageoon();
            monitor.onfailresume();
            host.StepSeconds(10f);
        }
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
        var warnings = host.LogLines.Where(l => l.Contains("is not set")).ToList();
        Assert.NotEmpty(warnings);
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
        Assert.Contains(warnings, w => w.StartsWith(watcher.Name + ".", StringComparison.Ordinal) && w.Contains("mplayer"));
    }
}
