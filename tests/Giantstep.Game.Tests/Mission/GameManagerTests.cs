/*
 * Exercises the game controller through its public actions: winning by kills, success and failure,
 * pause and resume, adverts, and scene changes. LevelFixture.Spine gives a controller without a
 * level manager, and WithLevel adds one. A test steps once so that the controller starts, calls an
 * action or presses a key, then advances time to reach the delayed second step. Outcomes are read
 * from saved preferences, advert requests, canvases, pop-ups, the time scale and the active scene.
 */
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;

namespace Giantstep.Game.Tests.Mission;

public class GameManagerTests
{
    public GameManagerTests() => GameStatics.Reset();

    /// <summary>
    /// An ending asks once whether a rewarded video is ready, so this count tells how many times an
    /// ending has run.
    /// </summary>
    private static int Asked(LevelFixture f) => f.Host.Adverts.Count(AdvertRequestKind.AskReady);

    [Fact]
    public void Start_listens_for_rewarded_videos_unpauses_in_landscape_and_preloads_a_video()
    {
        var f = LevelFixture.Spine();
        // Starts paused and in portrait, so the checks below can pass just when the controller
        // itself changes both.
        f.Host.Time.Scale = 0f;
        f.Host.Screen.Orientation = ScreenOrientation.Portrait;
        f.Host.Step();
        Assert.Same(f.Game, GameManager.Instance);
        Assert.Equal(1f, f.Host.Time.Scale);
        Assert.Equal(ScreenOrientation.LandscapeLeft, f.Host.Screen.Orientation);
        Assert.Equal(1, f.Host.Adverts.SubscriberCount);
        Assert.Contains(f.Ads, r => r is { Kind: AdvertRequestKind.LoadRewardedVideo, Placement: 27 });
        Assert.Equal(300, f.Host.Time.TargetFrameRate);

        // Destroying the controller must also end its advert subscription, or the advert service
        // would keep calling a dead object.
        f.Host.Runtime.Destroy(f.Game.Object);
        f.Host.Step();
        Assert.Equal(0, f.Host.Adverts.SubscriberCount);
    }

    /// <summary>
    /// The chosen level counts from 1 and the targets from index 0: level 2 of { 5, 8, 10 } needs
    /// 8. In the second row kills jump from 7 to 9, so the test must be at least, not equal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 8, 10 }, 2, new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 8)] // the eighth kill, seen on the next frame
    [InlineData(new[] { 5, 8, 10 }, 2, new[] { 1, 1, 1, 1, 1, 1, 1, 2 }, 8)] // two at once step from 7 to 9
    [InlineData(new[] { 0, 8 }, 1, new int[0], 0)]                           // a target of 0 wins on the first frame
    public void The_kill_target_ends_the_level_once(int[] targets, int level, int[] killsPerFrame, int winningFrame)
    {
        var f = LevelFixture.Spine();
        f.Host.Prefs.SetInt("key", level);
        f.Game.levelkills = targets;
        f.Host.Step(); // the controller's first frame already checks
        for (var i = 0; i < killsPerFrame.Length; i++)
        {
            // Runs before this round's kills are added. With winningFrame 8 and eight rounds no
            // win is seen inside the loop; the eighth step brings it, and the check after the loop
            // finds it.
            Assert.Equal(i < winningFrame ? 0 : 1, Asked(f));
            for (var k = 0; k < killsPerFrame[i]; k++) f.Game.add();
            f.Host.Step();
        }
        Assert.Equal(1, Asked(f));
        Assert.True(f.Game.a);
        // A kill after the win still scores but must not end the level again. In the first row
        // that makes 9 kills and a score of 1800.
        f.Game.add();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, Asked(f));
        Assert.Equal(200 * f.Game.kills, f.Game.score);
    }

    /// <summary>
    /// With three targets, level 0 maps to index -1 and level 9 to index 8, both outside the array.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_level_without_a_kill_target_is_never_won_by_kills_and_the_frame_goes_on(int level)
    {
        var f = LevelFixture.Spine();
        f.Host.Prefs.SetInt("key", level);
        // Zeros would win on the first frame, so falling back to any existing entry would show up
        // as a false win.
        f.Game.levelkills = [0, 0, 0];
        var pop = f.Host.Create("Pop");
        pop.Tag = "Dpop";
        f.Host.Step();
        // Changed after the first frame: finding 300 again proves that the frame's work continues
        // past the missing target.
        f.Host.Time.TargetFrameRate = 60;
        f.Host.Step();
        Assert.False(f.Game.a);
        Assert.Equal(300, f.Host.Time.TargetFrameRate);
        Assert.Equal([pop], f.Game.Damagepop);
        // Two frames have run, so a single entry shows that the message is not repeated each
        // frame.
        Assert.Single(f.Host.Log.Entries, e => e.Message == $"No kill target for level {level}");
    }

    [Fact]
    public void Success_unlocks_pays_and_after_one_second_shows_the_pop_up_with_time_stopped()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Prefs.SetInt("key", 1);
        f.Host.Prefs.SetInt("openlevel", 1);
        var vcont = f.Host.Create("vcont");
        f.Game.vcont = vcont;
        f.Host.Step();
        // Shown first so that the hiding done by onSuccess is visible.
        f.Hud.onShowHUD();
        f.Game.onSuccess();
        Assert.False(f.HudCanvas.Enabled);
        // Winning level 1 while 1 is the highest open level raises the counter to 2.
        Assert.Equal(2, f.Host.Prefs.GetInt("openlevel"));
        Assert.Equal(100, f.Host.Prefs.GetInt("MoneyAmount"));
        Assert.Contains(f.Ads, r => r is { Kind: AdvertRequestKind.ShowInterstitial, Placement: 27 });
        // 0.95 and then 0.1 seconds bracket the one-second delay: nothing at 0.95, the pop-up by
        // 1.05.
        f.Host.StepSeconds(0.95f);
        Assert.False(f.LevelUpPopup.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.True(f.LevelUpPopup.ActiveSelf);
        Assert.True(f.PopCanvas.Enabled);
        Assert.False(vcont.ActiveSelf);
        // Time stops with the pop-up and not before, since the delay itself needs running time.
        Assert.Equal(0f, f.Host.Time.Scale);
    }

    [Fact]
    public void The_advert_is_a_ready_rewarded_video_or_else_an_interstitial_and_is_never_waited_for()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Step();
        f.Host.Adverts.RewardedVideoReady = true;
        f.Game.onFail();
        Assert.Equal(AdvertRequestKind.ShowRewardedVideo, f.Ads[^1].Kind);
        f.Host.Adverts.RewardedVideoReady = false;
        f.Game.OnPause();
        Assert.Equal(AdvertRequestKind.ShowInterstitial, f.Ads[^1].Kind);
        // Taken after the pause, so the comparison below covers OnResume alone.
        var asked = Asked(f);
        f.Host.Adverts.RewardedVideoReady = true;
        f.Game.OnResume(); // always an interstitial, without asking
        Assert.Equal(AdvertRequestKind.ShowInterstitial, f.Ads[^1].Kind);
        Assert.Equal(asked, Asked(f));
    }

    [Fact]
    public void The_first_end_stands_and_repeats_of_the_same_end_run_again()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Prefs.SetInt("key", 1);
        f.Host.Prefs.SetInt("openlevel", 1);
        f.Host.Step();
        f.Game.onFail();
        // The failure came first, so this success must neither unlock a level nor pay, and must
        // leave a log line.
        f.Game.onSuccess();
        Assert.Equal(1, f.Host.Prefs.GetInt("openlevel"));
        Assert.Equal(0, f.Host.Prefs.GetInt("MoneyAmount"));
        f.Host.StepSeconds(2.05f);
        Assert.True(f.LevelFailPopup.ActiveSelf);
        Assert.False(f.LevelUpPopup.ActiveSelf);
        Assert.True(f.Host.Logged("onSuccess ignored"));

        var asked = Asked(f);
        // The same ending again is not ignored: it runs once more and asks for a video once more.
        f.Game.onFail();
        Assert.Equal(asked + 1, Asked(f));

        // The reverse order on a separate host: success first, then a failure that must be
        // ignored.
        var won = LevelFixture.WithLevel(("walk", 30f));
        won.Host.Step();
        won.Game.onSuccess();
        won.Game.onFail();
        won.Host.StepSeconds(2.5f);
        Assert.True(won.LevelUpPopup.ActiveSelf);
        Assert.False(won.LevelFailPopup.ActiveSelf);
        Assert.Equal(1, Asked(won));

        won.Game.ResetOutcome(); // the one flow that plays on after a failure clears the record
        won.Game.onFail();
        Assert.Equal(2, Asked(won));
    }

    [Fact]
    public void Failure_hides_the_hud_then_after_two_seconds_shows_its_pop_up_and_hides_damage_pop_ups()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        var pop = f.Host.Create("Pop");
        pop.Tag = "Dpop";
        f.Host.Step();
        f.Hud.onShowHUD();
        f.Host.Step();
        f.Game.onFail();
        Assert.False(f.HudCanvas.Enabled);
        // The failure delay is two seconds, bracketed here by 1.95 and 2.05.
        f.Host.StepSeconds(1.95f);
        Assert.False(f.LevelFailPopup.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.True(f.LevelFailPopup.ActiveSelf);
        Assert.True(f.PopCanvas.Enabled);
        Assert.Equal(0f, f.Host.Time.Scale);
        Assert.False(pop.ActiveSelf);
    }

    [Fact]
    public void Debug_keys_end_the_level_and_in_the_pause_their_second_steps_wait_for_time()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Step();
        // Alpha0 triggers failure and Alpha1, used below, triggers success.
        f.Host.Tap(Key.Alpha0);
        f.Host.StepSeconds(2.1f);
        Assert.True(f.LevelFailPopup.ActiveSelf);

        var paused = LevelFixture.WithLevel(("walk", 30f));
        paused.Host.Step();
        paused.Game.OnPause();
        paused.Host.Tap(Key.Alpha1);
        // One interstitial comes from the pause and one from the success, so the first step of the
        // ending runs even while paused.
        Assert.Equal(2, paused.Host.Adverts.Count(AdvertRequestKind.ShowInterstitial));
        // The time scale is 0, so these three seconds do not count towards the delay; it runs
        // after OnResume.
        paused.Host.StepSeconds(3f);
        Assert.False(paused.LevelUpPopup.ActiveSelf);
        paused.Game.OnResume();
        paused.Host.StepSeconds(1.05f);
        Assert.True(paused.LevelUpPopup.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Resume_switches_the_countdown_on_only_in_a_time_trial(bool timeTrial, bool onAfterResume)
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.LM.isTimeTrial = timeTrial;
        var pop = f.Host.Create("Pop");
        pop.Tag = "Dpop";
        f.PlayToStart();
        Assert.Equal(timeTrial, f.LM.UseTimer);
        f.LM.UseTimer = false; // a dialogue has stopped it

        // Clicks the real button instead of calling OnPause, so its wiring is tested as well.
        f.Host.Click("PauseButton");
        Assert.Equal(0f, f.Host.Time.Scale);
        Assert.True(f.PausePopup.ActiveSelf);
        Assert.True(f.PopCanvas.Enabled);
        Assert.False(f.HudCanvas.Enabled);
        Assert.False(pop.ActiveSelf);
        Assert.Equal(1, f.Played(LevelFixture.PopUp));

        f.Game.OnResume();
        Assert.Equal(1f, f.Host.Time.Scale);
        Assert.False(f.PausePopup.ActiveSelf);
        Assert.False(f.PopCanvas.Enabled);
        Assert.True(f.HudCanvas.Enabled && f.PlayerControls.Enabled);
        // In a time trial resuming turns the timer on even though it was off when the pause began;
        // otherwise it stays off.
        Assert.Equal(onAfterResume, f.LM.UseTimer);
    }

    [Fact]
    public void Start_shows_the_hud_and_without_a_time_trial_hides_the_timer_display()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.LM.isTimeTrial = false;
        f.LM.PlayerStartState = PlayerState.onFoot;
        f.Host.Step();
        f.Host.Time.Scale = 0.5f;
        f.Game.StartOK();
        Assert.Equal(1f, f.Host.Time.Scale);
        Assert.False(f.StartOK.Object.ActiveSelf);
        Assert.False(f.PopCanvas.Enabled);
        Assert.True(f.HudCanvas.Enabled);
        Assert.False(f.LM.UseTimer);
        Assert.False(f.TimerDisplay.ActiveSelf);
        Assert.Equal(1, f.Played(LevelFixture.Click));

        f.LM.SetPlayerState(PlayerState.onRide);
        // A disabled canvas and an inactive object are separate states; when riding, StartOK must
        // leave the object active and the canvas enabled.
        f.VehicleCanvas.Object.SetActive(false);
        f.Game.StartOK();
        Assert.True(f.VehicleCanvas.Object.ActiveSelf && f.VehicleCanvas.Enabled);
    }

    /// <summary>
    /// Level 5 is followed by a level tracked in openlevel, while the one after level 6 is tracked
    /// in openlevel2.
    /// </summary>
    [Theory]
    [InlineData(5, "openlevel", 6)]
    [InlineData(6, "openlevel2", 7)]
    public void Next_level_chooses_it_in_its_group_and_opens_the_creature_selection_at_full_speed(int played, string counter, int next)
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        using var scenes = f.Host.UseEmptyScenes("Character Selection", "characterselection");
        f.Host.Prefs.SetInt("key", played);
        // The counter already includes the next level, so that level is open to be chosen.
        f.Host.Prefs.SetInt(counter, next);
        f.Host.Step();
        f.Game.onSuccess();
        f.Host.StepSeconds(1.1f);
        // Confirms that the pop-up has stopped time, which gives the later check for 1 its
        // meaning.
        Assert.Equal(0f, f.Host.Time.Scale);

        f.Game.onNextLevel();
        Assert.Equal(next, f.Host.Prefs.GetInt("key"));
        Assert.Equal(1f, f.Host.Time.Scale);
        f.Host.Step();
        Assert.Equal("Character Selection", f.Host.ActiveScene); // requested last, so it wins
    }

    [Fact]
    public void Home_and_retry_load_their_scenes_with_time_running_again()
    {
        // Each action gets a fresh fixture, because a scene change ends the level it was called
        // in.
        var cases = new (Action<GameManager> Press, string Scene)[]
        {
            (g => g.onHome(), "Menu"),
            (g => g.onHomeSuccess(), "Menu"),
            (g => g.onReload(), "Level A"),
        };
        foreach (var (press, scene) in cases)
        {
            var f = LevelFixture.WithLevel(("walk", 30f));
            using var scenes = f.Host.UseEmptyScenes("Menu", "Level A");
            f.Host.Step();
            // onReload takes the scene to load from this name.
            f.LM.LevelName = "Level A";
            // Pausing sets the time scale to 0, so the final check shows that the action restored
            // it.
            f.Game.OnPause();
            press(f.Game);
            Assert.Equal(1, f.Played(LevelFixture.Click));
            f.Host.Step();
            Assert.Equal(scene, f.Host.ActiveScene);
            Assert.Equal(1f, f.Host.Time.Scale);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // adverts switched off: nothing to watch, the video counts as watched
    public void A_watched_rewarded_video_chooses_the_next_level_when_open_and_goes_to_the_level_select(bool adsOff)
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        using var scenes = f.Host.UseEmptyScenes("levelselecion", "characterselection");
        f.Host.Prefs.SetInt("key", 2);
        // Level 3 is open, so a watched video may move the choice from 2 to 3.
        f.Host.Prefs.SetInt("openlevel", 3);
        f.Host.Step();
        f.Game.onFail();
        f.Host.StepSeconds(2.1f);

        f.Host.Adverts.PlaceholderEnabled = !adsOff;
        f.Game.onVideoSkip();
        // The last two requests show the order: readiness is asked before the video is shown, even
        // with adverts switched off.
        Assert.Equal(AdvertRequestKind.AskReady, f.Ads[^2].Kind);
        Assert.Equal(AdvertRequestKind.ShowRewardedVideo, f.Ads[^1].Kind);
        // With adverts off no video can be completed, so the reward arrives by itself within a
        // frame; otherwise the test has to finish the video.
        if (adsOff) f.Host.Step();
        else f.Host.CompleteRewardedVideo();
        Assert.Equal(3, f.Host.Prefs.GetInt("key"));
        f.Host.Step();
        Assert.Equal("levelselecion", f.Host.ActiveScene);
        Assert.Equal(1f, f.Host.Time.Scale);
    }

    [Fact]
    public void Rate_opens_the_store_page_and_the_objective_list_closes()
    {
        var f = LevelFixture.Spine();
        f.Host.Step();
        f.Game.onRateUs();
        Assert.Equal([f.Host.Platform.Settings.StoreUrl], f.Host.OpenedUrls);
        f.Game.OnRateUsLater();
        Assert.Equal(2, f.Played(LevelFixture.Click));
        f.Host.Platform.Settings = new GameSettings { StoreUrl = "" };
        f.Game.onRateUs(); // no store page in this build: a thank-you instead
        Assert.Contains("Thanks for rating!", f.Host.Platform.Toasts.History);
        // Still the one address from the first call, so the second opened nothing.
        Assert.Single(f.Host.OpenedUrls);

        // Canvas and list are both opened first, so that closing them can be observed.
        f.PopCanvas.Enabled = true;
        f.ObjectiveList.Show();
        f.Game.onHideObjective();
        Assert.False(f.PopCanvas.Enabled);
        Assert.False(f.ObjectiveList.IsListShown);
    }

    [Fact]
    public void Without_a_level_manager_every_action_still_does_its_other_steps()
    {
        // Spine has no level manager, so each call below has to skip the steps that need one and
        // carry on with the rest.
        var f = LevelFixture.Spine();
        using var scenes = f.Host.UseEmptyScenes("Character Selection", "characterselection");
        f.Host.Prefs.SetInt("key", 2);
        f.Host.Prefs.SetInt("openlevel", 2);
        f.Host.Step();
        f.Game.StartOK();
        Assert.True(f.HudCanvas.Enabled && f.PlayerControls.Enabled);
        f.Game.OnPause();
        Assert.True(f.PausePopup.ActiveSelf);
        f.Game.OnResume();
        Assert.False(f.PausePopup.ActiveSelf);
        f.Game.onSuccess();
        Assert.Equal(3, f.Host.Prefs.GetInt("openlevel")); // level 2 from the chosen level
        f.Host.StepSeconds(1.1f);
        Assert.True(f.LevelUpPopup.ActiveSelf);
        f.Host.Prefs.SetInt("openlevel", 4);
        f.Game.onNextLevel();
        Assert.Equal(3, f.Host.Prefs.GetInt("key"));
        // Placed last so that it covers every action above: a missing level manager must not
        // surface as a logged error.
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == Giantstep.Host.Loop.LogLevel.Error);
    }
}
