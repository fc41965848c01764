/*
 * Drives the advert card through fixed time steps and checks when it appears, closes and reports a
 * completion. The first class updates an AdvertPlaceholder directly from the requests queued in an
 * AdvertStandIn, so no game is needed. The second loads level 1 in a TestHost and sends every
 * frame through ModalAdverts, whose Frame result tells whether the game advanced. There the START
 * button raises the advert, and the tests compare the game's clock and the input flags before,
 * during and after the card.
 */
using Giantstep.Desktop.Rendering;
using Giantstep.Host.Input;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

public class AdvertPlaceholderTests
{
    /// <summary>
    /// Each call advances the card by frames × 0.1 s, with the same dismiss flag on all of those
    /// updates. The update that takes a request off the queue only puts the card up, so its 0.1 s
    /// does not count towards the card's time.
    /// </summary>
    private static void Run(AdvertPlaceholder p, AdvertStandIn ads, int frames, bool dismiss = false)
    {
        for (var i = 0; i < frames; i++) p.Update(ads, 0.1f, dismiss);
    }

    [Fact]
    public void An_interstitial_closes_after_at_most_one_and_a_half_seconds_or_on_a_key_and_never_rewards()
    {
        var ads = new AdvertStandIn();
        var p = new AdvertPlaceholder();
        ads.ShowInterstitial();
        Run(p, ads, 1);
        Assert.Equal(AdvertRequestKind.ShowInterstitial, p.Showing!.Value.Kind);
        // One update to show the card plus 14 more makes 1.4 s of display; the next one reaches
        // the 1.5 s limit.
        Run(p, ads, 14);
        Assert.NotNull(p.Showing);           // 1.4 s: still up
        Run(p, ads, 1);
        Assert.Null(p.Showing);              // 1.5 s: gone

        ads.ShowInterstitial();
        Run(p, ads, 2);
        Run(p, ads, 1, dismiss: true);
        Assert.Null(p.Showing);
        // Neither closing by time nor closing by key may leave a completion behind, since an
        // interstitial pays for nothing.
        Assert.Equal(0, ads.PendingCompletions);
    }

    [Fact]
    public void A_rewarded_video_counts_down_three_seconds_ignores_keys_then_completes_once_and_the_next_advert_waits()
    {
        var ads = new AdvertStandIn();
        var p = new AdvertPlaceholder();
        ads.ShowRewardedVideo();
        ads.ShowInterstitial();
        Run(p, ads, 1);
        Assert.True(p.IsRewarded);
        Assert.Equal(3, p.SecondsLeft);
        // 1.5 s of the 3 s have passed with the key held throughout. The 1.5 s left are shown
        // rounded up as 2, and no completion exists yet.
        Run(p, ads, 15, dismiss: true);
        Assert.Equal((true, 2, 0), (p.IsRewarded, p.SecondsLeft, ads.PendingCompletions));
        Run(p, ads, 16);
        Assert.Equal(1, ads.PendingCompletions);
        Assert.Null(p.Showing);
        // The update that closed the video left Showing null, so the queued interstitial comes up
        // only on the next one, and the completion count stays at 1.
        Run(p, ads, 1);
        Assert.Equal(AdvertRequestKind.ShowInterstitial, p.Showing!.Value.Kind);
        Assert.Equal(1, ads.PendingCompletions);
    }

    [Fact]
    public void With_the_placeholder_switched_off_nothing_shows_but_requests_are_recorded()
    {
        var ads = new AdvertStandIn { PlaceholderEnabled = false };
        var p = new AdvertPlaceholder();
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        Run(p, ads, 5);
        Assert.Null(p.Showing);
        Assert.Equal(2, ads.Requests.Count);
        Assert.Equal(1, ads.PendingCompletions);   // the video counts as watched: what it pays for still happens
    }
}

public class ModalAdvertTests
{
    // Level 1 to its START button, every frame going through the window's advert gate.
    private static (TestHost Host, ModalAdverts Gate) LevelOneAtStart()
    {
        // Static game state outlives a TestHost, so it is reset before the scene loads; otherwise
        // an earlier test could change how the level starts.
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", 1);
        host.LoadContentScene("1");
        var gate = new ModalAdverts(host.Runtime, new AdvertPlaceholder());
        void Frames(int n) { for (var i = 0; i < n; i++) gate.Frame(1f / 60f, dismiss: false); }
        Frames(2);
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        // Waits at most 1200 frames, which is 20 s of game time, for the button to exist and be
        // active. Running out of frames raises no error here, so a caller that depends on the
        // button has to check it.
        for (var i = 0; i < 60 * 20 && host.Find("/GameManager/PopCanvas/StartOKButton") is not { ActiveInHierarchy: true }; i++) Frames(1);
        return (host, gate);
    }

    [Fact]
    public void The_advert_after_START_holds_the_game_still_until_it_closes()
    {
        var (host, gate) = LevelOneAtStart();
        var lm = host.FindComponent<Giantstep.Game.Mission.LevelManager>()!;
        Assert.True(host.Find("/GameManager/PopCanvas/StartOKButton")!.ActiveInHierarchy);

        host.KeyDown(Key.Return);
        gate.Frame(1f / 60f, dismiss: false);
        host.KeyUp(Key.Return);
        gate.Frame(1f / 60f, dismiss: false);
        Assert.NotNull(gate.Placeholder.Showing);
        Assert.True(lm.UseTimer);
        // Both clocks are noted with the card already up, so any game frame that slips through
        // afterwards shows as a difference.
        var clock = lm.ObjectiveTimer;
        var now = host.Time.Now;

        // A second of real time with the card up: not one game frame, the clock stands.
        for (var i = 0; i < 60; i++) Assert.False(gate.Frame(1f / 60f, dismiss: false));
        Assert.Equal(clock, lm.ObjectiveTimer);
        Assert.Equal(now, host.Time.Now);

        gate.Frame(1f / 60f, dismiss: true);
        Assert.Null(gate.Placeholder.Showing);
        for (var i = 0; i < 60; i++) Assert.True(gate.Frame(1f / 60f, dismiss: false));
        // 60 frames of 1/60 s should take about 1 s off the countdown; 0.9 leaves room for
        // rounding.
        Assert.True(lm.ObjectiveTimer < clock - 0.9f, "the clock did not run once the card was gone");
    }

    [Fact]
    public void A_key_closes_the_card_and_is_not_passed_to_the_game()
    {
        var (host, gate) = LevelOneAtStart();
        host.KeyDown(Key.Return);
        gate.Frame(1f / 60f, dismiss: false);
        host.KeyUp(Key.Return);
        gate.Frame(1f / 60f, dismiss: false);
        Assert.NotNull(gate.Placeholder.Showing);
        Assert.False(gate.Frame(1f / 60f, dismiss: false));
        // While the card is up the gate reports that it holds the input; on the frame that closes
        // it, JustClosed marks the key press as already used.
        Assert.True(gate.HoldsInput);
        gate.Frame(1f / 60f, dismiss: true);
        Assert.True(gate.JustClosed);
        Assert.Null(gate.Placeholder.Showing);
    }
}
