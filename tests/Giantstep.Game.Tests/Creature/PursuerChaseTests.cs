/*
 * Plays out two pursuits: a catcher that the player must outlast, and a hunt in which the player's
 * side rams criminals. Chase sets up the catcher on top of PursuerFixture, with the bar, timer and
 * panels it drives, and Touch moves the player through its volume once. The tests then step the
 * clock and look at the bar, the countdown and the two result panels. A result panel opens some
 * time after the deciding moment, so the checks wait past that delay. Frames last 0.02 s, which
 * makes the counts of steps exact times.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Game.Creature;
using Giantstep.Host.Loop;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Tests.Creature;

public class PursuerChaseTests
{
    public PursuerChaseTests() => GameStatics.Reset();

    private sealed class Chase
    {
        public readonly PursuerFixture F = new();
        public readonly catchplayer Catcher;
        public readonly Image Mask;
        public readonly Text TimeText;
        public readonly SceneObject Bar, Timer, Moral;

        /// <summary>
        /// All references are in place before the first step, which is when the catcher starts. The
        /// three panels begin inactive, so a test can see them being switched on.
        /// </summary>
        public Chase(float seconds)
        {
            var lead = F.Host.Create("LeadPursuer", new Vector3(0, 0, 0));
            PursuerFixture.Body(lead, new Vector3(1.5f, 2f, 1.5f), trigger: true);
            Catcher = lead.AddComponent<catchplayer>();
            Catcher.timeRemaining = seconds;
            // Kept in both places so the test reads the very bar that the catcher changes.
            Catcher.Mask = Mask = F.Bar();
            Catcher.timeText = TimeText = F.Label("time");
            Catcher.AM = F.Audio;
            Catcher.progresBarr = Bar = F.Inactive("progress");
            Catcher.timeeText = Timer = F.Inactive("timer");
            Catcher.moral = Moral = F.Inactive("moral");
        }

        /// <summary>The player steps into the pursuer's volume and out again.</summary>
        public void Touch()
        {
            // Two frames inside and two outside make one contact of 0.08 s in all.
            F.Player.Transform.Position = Catcher.Transform.Position;
            F.Host.Step(2);
            // Moving out matters: without leaving, the next Touch would not be a new entry into
            // the volume.
            F.Player.Transform.Position = Catcher.Transform.Position + new Vector3(0, 0, 10);
            F.Host.Step(2);
        }
    }

    [Fact]
    public void Start_shows_the_panels_hides_pause_and_fills_the_bar_and_the_timer_reads_two_decimals()
    {
        var c = new Chase(60f);
        // Any value below full will do; it shows that starting fills the bar.
        c.Mask.FillAmount = 0.3f;
        c.F.Host.Step();
        Assert.True(c.Bar.ActiveSelf && c.Timer.ActiveSelf);
        Assert.False(c.F.PauseButton.Object.ActiveSelf);
        Assert.True(c.Catcher.timerIsRunning);
        Assert.Equal(1f, c.Mask.FillAmount);
        Assert.Equal("60.00", c.TimeText.Value);
        c.F.Host.StepSeconds(1.5f);
        Assert.Equal("58.50", c.TimeText.Value);    // 75 frames taken off; this frame's comes after the text
    }

    [Fact]
    public void Five_touches_empty_the_bar_and_fail_the_level_while_the_countdown_runs_on()
    {
        var c = new Chase(60f);
        c.F.Host.Step();
        c.Touch();
        Assert.Equal(1f - (0.02f / 100f + 0.2f), c.Mask.FillAmount, 5);    // frame time in a contact is the step time
        // Each touch takes 0.2002, so five take 1.001, and the bar has to stop at 0 rather than go
        // below.
        for (var i = 0; i < 4; i++) c.Touch();
        Assert.Equal(0f, c.Mask.FillAmount);

        var left = c.Catcher.timeRemaining;
        c.F.Host.StepSeconds(1f);
        Assert.True(c.Catcher.timeRemaining < left - 0.9f);                // not stopped by the catch
        // The failure panel is still closed 1 s after the bar ran empty and open after 2.1 s, and
        // time is stopped by then.
        Assert.False(c.F.LevelFailed.ActiveSelf);
        c.F.Host.StepSeconds(1.1f);
        Assert.True(c.F.LevelFailed.ActiveSelf);
        Assert.Equal(0f, c.F.Host.Time.Scale);
        Assert.False(c.F.LevelComplete.ActiveSelf);
    }

    [Fact]
    public void Outlasting_the_countdown_wins_once_refills_the_bar_and_plays_the_win_sound_once()
    {
        var c = new Chase(1f);
        c.F.Host.Step();
        // One touch leaves about 0.8 of the bar, so the full bar seen after the win must have been
        // refilled.
        c.Touch();
        Assert.True(c.Mask.FillAmount < 0.81f);
        // The frames before this already used 0.1 s, so the countdown of 1 s surely ends within
        // this wait.
        c.F.Host.StepSeconds(1f);
        Assert.True(c.F.Host.Logged("Time has run out!"));
        Assert.Equal(0f, c.Catcher.timeRemaining);
        Assert.False(c.Catcher.timerIsRunning);
        Assert.True(c.Moral.ActiveSelf);
        Assert.True(c.F.EventCamera.ActiveSelf);
        Assert.Equal(1f, c.Mask.FillAmount);
        Assert.True(c.Catcher.d);

        c.Catcher.timerIsRunning = true;            // the countdown ending again does not replay the sound
        c.F.Host.Step(3);
        Assert.Equal(1, c.F.Host.PlayCount("win"));
        c.F.Host.StepSeconds(1.1f);
        Assert.True(c.F.LevelComplete.ActiveSelf);
        Assert.False(c.F.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void Caught_before_the_countdown_ends_the_level_stays_failed_with_no_celebration()
    {
        var c = new Chase(1f);
        c.F.Host.Step();
        for (var i = 0; i < 5; i++) c.Touch();     // 0.4 s: caught
        c.F.Host.StepSeconds(1f);                  // the countdown runs out while the bar is empty
        Assert.True(c.F.Host.Logged("Time has run out!"));
        Assert.False(c.Moral.ActiveSelf);
        Assert.False(c.F.EventCamera.ActiveSelf);
        Assert.Equal(0, c.F.Host.PlayCount("win"));
        // Long enough for either result panel to open, so a late win would show here too.
        c.F.Host.StepSeconds(2f);
        Assert.True(c.F.LevelFailed.ActiveSelf);
        Assert.False(c.F.LevelComplete.ActiveSelf);
    }

    [Fact]
    public void A_chasing_pursuer_catches_a_player_who_keeps_running_off()
    {
        var c = new Chase(60f);
        var agent = c.Catcher.Object.AddComponent<NavigationAgent>();
        // The pursuer follows the player's transform, so moving the player to a hideout gives it a
        // new goal without further calls.
        c.Catcher.Object.AddComponent<SampleNavMesh>().Target = c.F.Player.Transform;
        c.F.Player.Transform.Position = new Vector3(0, 0, 6);
        c.F.Host.Step();

        Vector3[] hideouts = [new(6, 0, 0), new(-6, 0, 4), new(0, 0, -7), new(5, 0, 5)];
        var before = 1f;
        // The starting place comes first, which makes five catches from four hideouts, just enough
        // to empty the bar.
        foreach (var hideout in hideouts.Prepend(c.F.Player.Transform.Position))
        {
            c.F.Player.Transform.Position = hideout;
            // A catch costs about 0.2, so a drop of more than 0.1 means exactly that one happened,
            // however the rounding falls. Six seconds is the limit for each run.
            Assert.True(c.F.Host.StepUntil(() => c.Mask.FillAmount < before - 0.1f, maxSeconds: 6f), $"not caught at {hideout}");
            before = c.Mask.FillAmount;
            Assert.True(Vector3.Distance(agent.Transform.Position, hideout) < 2f);
        }
        Assert.Equal(0f, c.Mask.FillAmount);
        c.F.Host.StepSeconds(2.1f);
        Assert.True(c.F.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void Without_its_references_the_chase_still_counts_down_and_logs_each_gap_once()
    {
        // A bare host without the fixture's managers, so that the catcher has none of its
        // references or partners.
        var host = new Giantstep.Testing.TestHost(frameTime: 0.02f);
        var c = host.Create("lone").AddComponent<catchplayer>();
        c.timeRemaining = 0.5f;
        host.StepSeconds(1f);
        Assert.True(host.Logged("Time has run out!"));
        Assert.False(c.timerIsRunning);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        // The bar is missing on every frame of the countdown, yet it is reported once.
        Assert.Single(host.LogLines, l => l.Contains("Mask is not set"));
    }

    [Fact]
    public void The_hunt_wins_at_exactly_zero_after_five_rams_and_a_sixth_does_nothing_more()
    {
        var f = new PursuerFixture();
        // A value other than 1, so the check after the first step proves that the hunt restores
        // normal speed.
        f.Host.Time.Scale = 0.5f;
        var bumper = f.Host.Create("Bumper", new Vector3(20, 0, 0));
        PursuerFixture.Body(bumper, new Vector3(2, 1, 1), trigger: true);
        var hunt = bumper.AddComponent<collisionchase>();
        hunt.levelupp = f.Game.Object;
        hunt.slid = f.Host.CreateWidget<Slider>("Gang", f.Host.CreateCanvas("c").Object, new Rect(0, 0, 100, 10));
        hunt.slid.Min = 0;
        hunt.slid.Max = 100;
        var criminal = f.Host.Create("Criminal", new Vector3(20, 0, 10));
        criminal.Tag = "criminal";
        PursuerFixture.Body(criminal, Vector3.One);
        f.Host.Step();
        Assert.Equal(1f, f.Host.Time.Scale);

        // Puts the given object into the bumper's volume and takes it out again, so that every
        // call is a separate entry.
        void Ram(SceneObject who)
        {
            who.Transform.Position = bumper.Transform.Position;
            f.Host.Step(2);
            who.Transform.Position = bumper.Transform.Position + new Vector3(0, 0, 10);
            f.Host.Step(2);
        }

        Ram(f.Player);                               // only criminals count
        Assert.Equal(100, hunt.health);
        var seen = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            Ram(criminal);
            seen.Add(hunt.health);
        }
        // Each ram takes 20, so the fifth reaches exactly 0. The sixth still counts down to -20,
        // but the slider stays at its minimum of 0 and the win is logged only once.
        Assert.Equal([80, 60, 40, 20, 0, -20], seen);
        Assert.Equal(0f, hunt.slid.Value);
        Assert.Single(f.Host.LogLines, l => l == "levelup");
        Assert.Contains("-20", f.Host.LogLines);
        f.Host.StepSeconds(1.1f);
        Assert.True(f.LevelComplete.ActiveSelf);
    }
}
