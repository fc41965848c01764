/*
 * Follows the level manager from start to win or failure: objective order, countdown,
 * introduction, opening cutscene, and the placing of player and vehicle. Nearly all tests build a
 * LevelFixture, set fields before the first step because the start code reads them there, then
 * advance simulated time and inspect the manager and the scene. Delayed results are checked after
 * slightly more than their delay, since time moves in frames of 1/60 s. The countdown runs only
 * while UseTimer is true, so tests without the start button switch it on themselves.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Game.World;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Animation;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;

namespace Giantstep.Game.Tests.Mission;

public class LevelManagerTests
{
    /// <summary>
    /// Runs before each test case, so LevelManager.instance from one test cannot reach the next.
    /// </summary>
    public LevelManagerTests() => GameStatics.Reset();

    [Fact]
    public void Level_start_publishes_itself_loads_objective_zero_and_writes_the_short_timer_text()
    {
        var f = LevelFixture.WithLevel(("walk", 65f), ("jump", 30f));
        f.Host.Prefs.SetInt("key", 4);
        // The player is switched off so that the later check shows the start turning it on.
        f.Player.SetActive(false);
        f.Host.Step();

        var lm = f.LM;
        Assert.Same(lm, LevelManager.instance);
        Assert.Same(lm, LevelManager.Instance);
        Assert.True(f.Player.ActiveSelf);
        Assert.Equal(4, lm.getLevelNumber());
        Assert.Same(lm, f.Game.levelManager);
        Assert.Equal(2, lm.ObjectiveCount);
        // This count is one-based while ObjectiveCompleted counts from zero, so at the start they
        // are 1 and 0.
        Assert.Equal(1, lm.CurrentObjectiveCount);
        Assert.Equal(0, lm.ObjectiveCompleted);
        Assert.Equal("walk", lm.ObjectiveName);
        Assert.Equal(65f, lm.ObjectiveTimer);
        Assert.Equal(["Do walk", "Do jump"], lm.AllDescriptions);
        Assert.Equal(["Do walk", "Do jump"], f.ObjectiveList.Options);
        Assert.Equal(0, f.ObjectiveList.Value);
        // The text written at the start has no padding: 65 s is 1 minute and 5 seconds, giving "1
        // : 5". The running countdown uses another format.
        Assert.Equal("1 : 5", f.TimeText.Value);
        Assert.False(lm.UseTimer);
    }

    /// <summary>
    /// The text is a space and a fixed 0, the minutes modulo 60, then two-digit seconds with the
    /// fraction dropped. So 600 s gives 10 minutes and "010", and 3661 s is 61 minutes, which wraps
    /// to "01".
    /// </summary>
    [Theory]
    [InlineData(60.0f, " 01 : 00")]
    [InlineData(9.99f, " 00 : 09")]
    [InlineData(0.5f, " 00 : 00")]
    [InlineData(95.4f, " 01 : 35")]
    [InlineData(65f, " 01 : 05")]
    [InlineData(600f, " 010 : 00")]
    [InlineData(3600f + 61f, " 01 : 01")]
    public void Countdown_text_keeps_its_leading_zero_pads_seconds_and_wraps_minutes(float left, string shown)
    {
        var f = LevelFixture.WithLevel(("walk", 100f));
        f.Host.Step();
        f.Host.Time.Scale = 0f; // no time passes, so the text shows exactly what is left
        f.LM.ObjectiveTimer = left;
        f.LM.UseTimer = true;
        f.Host.Step();
        Assert.Equal(shown, f.TimeText.Value);
        Assert.True(f.LM.UseTimer, "the level has not failed while time is left");
    }

    [Fact]
    public void The_first_frame_at_or_below_zero_fails_the_level_without_a_sound_from_the_level_manager()
    {
        var f = LevelFixture.WithLevel(("walk", 100f), ("jump", 100f));
        f.Host.Step();
        // Moves on to the second objective, so the count is 2 before the failure and the 1 checked
        // below must have been written by it.
        f.LM.TaskCompleted("walk");
        // After one frame about 0.013 s is left and the countdown goes on; the second frame takes
        // it to about -0.003 s and the level fails.
        f.LM.ObjectiveTimer = 0.03f; // two frames of 1/60 s
        f.LM.UseTimer = true;
        f.Host.Step();
        Assert.True(f.LM.UseTimer);
        f.Host.Step();
        Assert.False(f.LM.UseTimer);
        Assert.Equal(1, f.LM.CurrentObjectiveCount); // the failure wrote the failed objective's index
        f.Host.StepSeconds(2.05f);
        Assert.True(f.LevelFailPopup.ActiveSelf);
        // The failure pop-up comes about two seconds later and stops game time.
        Assert.Equal(0f, f.Host.Time.Scale);
        Assert.Equal(0, f.Played(LevelFixture.Lose));
    }

    [Fact]
    public void The_debug_overlay_hears_the_running_objective_its_progress_and_its_clock()
    {
        var f = LevelFixture.WithLevel(("walk", 100f), ("jump", 40f));
        f.Host.Step();
        // After this one of the two objectives is complete, which gives the (1/2), and the clock
        // shows the 40 s of "jump".
        f.LM.TaskCompleted("walk");
        f.LM.UseTimer = false;
        Assert.Equal("goal   jump (1/2)   40.0 s (stopped)", f.LM.DebugLines().First());
        f.LM.isTimeTrial = false;
        Assert.Equal("goal   jump (1/2)   no time trial", f.LM.DebugLines().First());
        // With a player: where it stands, so a tester can tell how far the nearest ring is.
        Assert.All(f.LM.DebugLines().Skip(1), l => Assert.StartsWith("player ", l));
    }

    [Fact]
    public void An_objective_with_time_zero_fails_on_the_first_countdown_frame()
    {
        var f = LevelFixture.WithLevel(("walk", 0f));
        f.Host.Step();
        // The table treats a time of 0 as missing, so loading the objective logs the message and
        // leaves the timer at 0.
        Assert.True(f.Host.Logged("No Objective Found"));
        f.LM.UseTimer = true;
        f.Host.Step();
        Assert.False(f.LM.UseTimer);
        f.Host.StepSeconds(2.05f);
        Assert.True(f.LevelFailPopup.ActiveSelf);
    }

    [Fact]
    public void Failed_stops_the_countdown_fails_the_level_and_plays_the_lose_sound()
    {
        var f = LevelFixture.WithLevel(("walk", 100f));
        f.Host.Step();
        f.LM.UseTimer = true;
        // Called directly, Failed plays the lose sound, unlike a countdown that runs out.
        f.LM.Failed();
        Assert.False(f.LM.UseTimer);
        Assert.Equal(1, f.Played(LevelFixture.Lose));
        f.Host.StepSeconds(2.05f);
        Assert.True(f.LevelFailPopup.ActiveSelf);
    }

    [Fact]
    public void Objectives_complete_in_order_by_name_each_with_a_fresh_time()
    {
        var f = LevelFixture.WithLevel(("walk", 20f), ("jump", 50f), ("roar", 10f));
        f.Host.Step();
        var lm = f.LM;
        lm.UseTimer = true;
        // Uses 5 of the 20 seconds, so a leftover of 15 s would show in the next timer if it were
        // carried over.
        f.Host.StepSeconds(5f);

        lm.TaskCompleted("jump"); // a later objective's name is ignored
        lm.TaskCompleted("Walk"); // so is another case
        Assert.Equal("walk", lm.ObjectiveName);
        Assert.Equal(0, lm.ObjectiveCompleted);

        lm.TaskCompleted("walk");
        Assert.Equal("jump", lm.ObjectiveName);
        Assert.Equal(50f, lm.ObjectiveTimer); // the 15 s left over are not carried over
        Assert.Equal(2, lm.CurrentObjectiveCount);
        Assert.Equal(1, f.ObjectiveList.Value);
        Assert.Equal(1, f.Played(LevelFixture.Task));
        // The event camera belongs to the win and must stay off after an objective in the middle.
        Assert.False(f.EventCamera.ActiveSelf);

        lm.TaskCompleted("jump");
        // The last objective plays the win sound in place of the task sound, so three completions
        // give two task sounds and one win.
        lm.TaskCompleted("roar");
        Assert.False(lm.UseTimer);
        Assert.True(f.EventCamera.ActiveSelf);
        Assert.Equal(1, f.Played(LevelFixture.Win));
        Assert.Equal(2, f.Played(LevelFixture.Task));
        f.Host.StepSeconds(1.05f);
        Assert.True(f.LevelUpPopup.ActiveSelf);
    }

    [Fact]
    public void A_second_completion_of_the_last_objective_still_matches_and_loads_a_missing_one()
    {
        var f = LevelFixture.WithLevel(("only", 30f));
        f.Host.Step();
        // Completing the last objective leaves its name in place, which is why the same name
        // matches again below.
        f.LM.TaskCompleted("only");
        Assert.Equal(1, f.Played(LevelFixture.Win));
        f.Host.Log.Clear();

        f.LM.TaskCompleted("only");
        // The count goes past the single row, so the look-ups return an empty name and a time of 0
        // and log it. The win is not repeated; the task sound plays instead.
        Assert.Equal(2, f.LM.ObjectiveCompleted);
        Assert.Equal("", f.LM.ObjectiveName);
        Assert.Equal(0f, f.LM.ObjectiveTimer);
        Assert.True(f.Host.Logged("No Objective Found"));
        Assert.Equal(1, f.Played(LevelFixture.Task));
        Assert.Equal(0, f.ObjectiveList.Value); // the drop-down stays on its last entry
        // The timer is at 0 but the countdown is not running, so no failure follows.
        f.Host.StepSeconds(3f);
        Assert.False(f.LevelFailPopup.ActiveSelf);
    }

    [Fact]
    public void Without_a_cutscene_the_description_opens_after_one_second_then_the_start_button()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        // Begins covered, so that the zero cover at the end shows the introduction uncovering the
        // screen.
        f.Host.Fader.Reset(1f);
        f.Host.Step();
        f.Host.StepSeconds(0.95f);
        Assert.False(f.LD.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.True(f.LD.ActiveSelf);
        Assert.True(f.Description.Object.ActiveSelf);
        Assert.True(f.PopCanvas.Enabled);
        Assert.False(f.StartOK.Object.ActiveSelf);
        // The panel opened at about 1 s and LDTime is 3, so by 4.05 s it has closed and the button
        // has taken its place.
        f.Host.StepSeconds(3f);
        Assert.True(f.StartOK.Object.ActiveSelf);
        Assert.False(f.LD.ActiveSelf);
        Assert.False(f.CutSceneSkip.Object.ActiveSelf);
        Assert.False(f.Host.Logged("inCutscene"));
        Assert.Equal(0f, f.Host.Fader.Cover);
    }

    [Theory]
    [InlineData("Go!", new[] { "", "G", "Go", "Go!" })]
    [InlineData("", new[] { "" })]
    public void The_description_types_one_character_per_step_from_one_and_a_half_seconds_in(string text, string[] steps)
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.LM.LevelDescription = text;
        // The panel closes after 1 s but typing begins at 1.5 s, so this also checks that closing
        // the panel does not stop the typing.
        f.LM.LDTime = 1;
        // A marker text makes the first write of an empty string count as a change. Without it the
        // first step, and the whole result for an empty description, would go unseen.
        f.Description.Value = "(before)";
        f.Host.Step();
        f.Host.StepUntil(() => f.LD.ActiveSelf, 3f);
        var opened = f.Host.Time.Now;

        var seen = new List<(string Text, double At)>();
        var last = f.Description.Value;
        // 300 frames are 5 s, enough for the 1.5 s wait and the few characters.
        for (var i = 0; i < 300; i++)
        {
            f.Host.Step();
            if (f.Description.Value == last) continue;
            last = f.Description.Value;
            seen.Add((last, f.Host.Time.Now - opened));
        }

        Assert.Equal(steps, seen.Select(s => s.Text));
        Assert.InRange(seen[0].At, 1.49, 1.54);
        // A character is due each 0.05 s but can appear only on a frame, so the gap is three
        // frames (0.050 s) or four (0.067 s).
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i].At - seen[i - 1].At, 0.049, 0.068);
        Assert.False(f.LD.ActiveSelf, "the panel closed while the text went on typing");
    }

    /// <summary>
    /// Prepares a cutscene before the first step. The component on the cutscene camera decides
    /// whether the skip button is offered.
    /// </summary>
    private static LevelFixture WithCutscene(bool skippable, float time = 4f)
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.LM.UseLevelStartCutscene = true;
        f.LM.LevelStartCutSceneTime = time;
        f.CutsceneCamera.AddComponent<FakeCutscene>().IsSkipAble = skippable;
        return f;
    }

    [Fact]
    public void The_cutscene_hides_the_player_and_hud_then_covers_the_screen_and_brings_them_back()
    {
        var f = WithCutscene(skippable: false);
        f.Host.Step();
        Assert.False(f.Player.ActiveSelf);
        Assert.False(f.PlayerCamera.ActiveSelf);
        Assert.True(f.CutsceneCamera.ActiveSelf);
        Assert.False(f.CutSceneSkip.Object.ActiveSelf);
        Assert.False(f.HudCanvas.Enabled);
        Assert.True(f.Host.Logged("inCutscene"));

        // The cutscene time is 4 s. At 4.05 s the fade has begun but the player is still hidden,
        // so the swap back happens behind the cover.
        f.Host.StepSeconds(4.05f);
        Assert.True(f.Host.Fader.Busy || f.Host.Fader.Cover > 0f, "the screen is being covered");
        Assert.False(f.Player.ActiveSelf);
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Player.ActiveSelf);
        Assert.True(f.PlayerCamera.ActiveSelf);
        Assert.False(f.CutsceneCamera.ActiveSelf);
        // The end of the cutscene plays the click sound once, which other tests use to count how
        // often it ended.
        Assert.Equal(1, f.Played(LevelFixture.Click));
        // One second of waiting comes before the description opens, as without a cutscene; the
        // rest is margin.
        f.Host.StepSeconds(1.05f + 0.5f);
        Assert.True(f.LD.ActiveSelf, "the introduction follows");
    }

    [Fact]
    public void Skipping_during_the_fade_ends_the_cutscene_once()
    {
        var f = WithCutscene(skippable: true);
        f.Host.Step();
        Assert.True(f.CutSceneSkip.Object.ActiveSelf);
        f.Host.StepSeconds(4.2f); // the fade of step 2 is running
        // The skip ends the cutscene at once while the timed ending is still in progress. That
        // ending must then do nothing, or the click sound would be played twice.
        f.Host.Click("CutSceneSkip");
        Assert.True(f.Player.ActiveSelf);
        Assert.False(f.CutSceneSkip.Object.ActiveSelf);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, f.Played(LevelFixture.Click));
        Assert.Single(f.LM.des);
        Assert.True(f.LD.ActiveSelf);
        Assert.Equal(0f, f.Host.Fader.Cover); // covered by the end, uncovered by the introduction
    }

    [Fact]
    public void The_end_of_the_cutscene_returns_the_player_whichever_level_cameras_are_set()
    {
        // Each round builds a fresh level, once with and once without Level1cam. The drone camera
        // is switched off only when it has been assigned, and the player returns in both.
        foreach (var withCams in new[] { false, true })
        {
            var f = WithCutscene(skippable: true);
            var drone = f.Host.Create("DroneCam");
            if (withCams) f.Game.Level1cam = drone; // Level6Cam1 stays unset in both runs
            f.Host.Step();
            f.Host.Click("CutSceneSkip");
            Assert.True(f.Player.ActiveSelf);
            Assert.Equal(!withCams, drone.ActiveSelf);
        }
    }

    [Fact]
    public void The_animator_is_taken_from_its_object_and_the_countdown_runs_without_one()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        f.Host.Step();
        f.LM.UseTimer = true;
        f.Host.StepSeconds(1f);
        // No animator is set or found, and the timer still drops from 30 to about 29.
        Assert.Null(f.LM.PlayerAnimator);
        Assert.InRange(f.LM.ObjectiveTimer, 28.9f, 29.1f);

        var animator = f.Player.AddComponent<Animator>();
        // Assigned after the start, so the animator has to be picked up during a later update.
        f.LM.playeraforanim = f.Player;
        f.Host.Step();
        Assert.Same(animator, f.LM.PlayerAnimator);
    }

    [Fact]
    public void On_foot_start_places_player_and_vehicle_and_points_the_minimap_at_the_player_camera()
    {
        var f = LevelFixture.WithLevel(("walk", 30f));
        var car = f.Host.Create("Car");
        var playerStart = f.Host.Create("PlayerStart", new Vector3(5, 0, 7));
        // A rotation other than the default shows that the start pose copies the facing as well as
        // the position.
        playerStart.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        var carStart = f.Host.Create("CarStart", new Vector3(-3, 0, 2));
        f.PlayerCamera.Transform.Position = new Vector3(0, 3, -8);
        (f.LM.Playervehicle, f.LM.PlayerInitialPosition, f.LM.VehicleInitialPosition) = (car, playerStart.Transform, carStart.Transform);
        f.LM.MovePlayerToTransform = f.LM.MoveVehicleToTransform = true;
        f.Host.Step();

        Assert.Equal(new Vector3(5, 0, 7), f.Player.Transform.Position);
        Assert.Equal(playerStart.Transform.Rotation, f.Player.Transform.Rotation);
        Assert.Equal(new Vector3(-3, 0, 2), car.Transform.Position);
        Assert.Equal(PlayerState.onFoot, f.LM.getPlayerState());
        // The minimap is checked after a second step, when its component has had a further update.
        f.Host.Step();
        // The minimap gets the Camera component from the child, but the transform of the rig above
        // it, not the player's own.
        Assert.Same(f.PlayerCameraLens, f.Host.Platform.Minimap.PlayerCamera);
        Assert.Same(f.PlayerCamera.Transform, f.Host.Platform.Minimap.PlayerTransform);
    }

    [Fact]
    public void A_seated_start_moves_the_vehicle_and_completes_a_sit_in_objective_zero()
    {
        // Objective zero is already met when the player starts in the seat, so the start completes
        // it and "drive" becomes current.
        var f = LevelFixture.WithLevel(("SitInCar", 30f), ("drive", 60f));
        var car = f.Host.Create("Car");
        var seat = car.AddComponent<EnterExitCar>();
        f.Player.AddComponent<EnterExitPlayer>();
        var start = f.Host.Create("Start", new Vector3(10, 0, 10));
        (f.LM.Playervehicle, f.LM.PlayerInitialPosition) = (car, start.Transform);
        // The start state turns the move to PlayerInitialPosition into a move of the vehicle,
        // although the flag set below speaks of the player.
        f.LM.PlayerStartState = PlayerState.onRide;
        f.LM.MovePlayerToTransform = true;
        f.Host.Step();

        Assert.Equal(new Vector3(10, 0, 10), car.Transform.Position);
        // Only the car goes to the start pose; the player rides in it.
        Assert.Same(car.Transform, f.Player.Transform.Parent);
        // The player's local position is zero because it is now a child of the car and moves with
        // it.
        Assert.Equal(Vector3.Zero, f.Player.Transform.LocalPosition);
        Assert.Same(f.Player, seat.player);
        Assert.True(seat.isPlayerIn);
        Assert.Equal(PlayerState.onRide, f.LM.getPlayerState());
        Assert.Equal("drive", f.LM.ObjectiveName);
        Assert.Equal("1 : 0", f.TimeText.Value); // the current objective's time: 60 s
    }

    [Fact]
    public void A_level_manager_with_nothing_wired_still_runs_its_steps()
    {
        var h = new Giantstep.Testing.TestHost();
        var lm = h.Add<LevelManager>("LevelManager");
        h.Step();
        lm.UseTimer = true;
        h.Step();
        Assert.False(lm.UseTimer, "no objectives: time 0 ends the countdown");
        lm.TaskCompleted("");
        lm.Failed();
        // Long enough for the delayed steps of both the introduction and the failure to run with
        // no references set. Missing ones may give warnings but no errors.
        h.StepSeconds(6f);
        Assert.Contains(h.Log.Entries, e => e.Level == Giantstep.Host.Loop.LogLevel.Warning && e.Message.Contains("gameManager"));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == Giantstep.Host.Loop.LogLevel.Error);
    }
}

/// <summary>Stands in for the level-start camera move: only says whether it may be skipped.</summary>
public sealed class FakeCutscene : Component, ISkippableCutscene
{
    public bool IsSkipAble { get; set; }
}
