/*
 * Plays level 1 in the shared scene "1", from the intro through the checkpoint chain and the three
 * dummies to the win, the loss by the clock and the step on to level 2. The tests build a fresh
 * TestHost, load the scene, get past the intro and START, then drive the game with keys, clicks
 * and the stick while stepping frames. Results are read from the level manager, the pop-ups and
 * the saved preferences. Static game state is reset before each test, so they can run in any
 * order.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Host.Objects;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>The shared level scene "1" playing level 1, driven headless through its real buttons and volumes.</summary>
public sealed class LevelOneTests
{

    public LevelOneTests() => GameStatics.Reset();

    /// <summary>
    /// Hides the NewPlayer imported from LevelPlay, which is why the call has to be qualified: by
    /// simple name the compiler would find only this one, which takes no arguments.
    /// </summary>
    private static TestHost NewPlayer() => LevelPlay.NewPlayer(1);

    [Theory]
    [InlineData("1")]
    [InlineData("TarrokLevel")]
    [InlineData("DrevikLevel")]
    public void The_scene_loads_by_each_name_with_level_one_switched_on(string name)
    {
        // The three names load the same level, but ActiveScene keeps the name that was asked for.
        var host = NewPlayer();
        host.LoadContentScene(name);
        host.Step(5);

        Assert.True(host.ById("L01").ActiveSelf);
        Assert.Equal(name, host.ActiveScene);
        var lm = host.ById<LevelManager>("L01LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal(3, lm.ObjectiveCount);
        Assert.Equal("boulder", lm.ObjectiveName);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
        // The intro runs: the drone camera flies, the player waits hidden, the skip button is offered.
        Assert.True(host.ById("Level1cam").ActiveSelf);
        // The rig is switched off while the drone camera flies and comes on when the intro ends,
        // so tests that need the creature must get past the intro first.
        Assert.False(host.ById("L01Rig").ActiveSelf);
        Assert.True(Shown(host, "/GameManager/CutSceneCanvas/CutSceneSkip"));
    }

    [Fact]
    public void The_intro_ends_by_itself_into_the_description_then_start_and_the_groggy_wake_up()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        var drone = host.ById("Level1cam").Transform;
        var from = drone.Position;
        host.StepSeconds(3);
        // Position is a struct, so "from" keeps the starting point while "drone" is read live.
        // After 3 s the camera must be nearer the rig than it began.
        Assert.True(Vector3.Distance(drone.Position, host.ById("L01Rig").Transform.Position) <
                    Vector3.Distance(from, host.ById("L01Rig").Transform.Position));

        // Nothing presses skip here; the description has to appear because the flight ran out.
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LD"), 10f));
        Assert.False(host.ById("Level1cam").ActiveSelf);
        Assert.True(host.ById("L01Rig").ActiveSelf);
        Assert.False(host.ById("SleepCam").ActiveSelf);
        Assert.True(host.Platform.CameraEffects.DrunkVision);
        // The description is filled in over time, so the wait is for its last word. The pattern
        // gives false, not an exception, if the object is not found.
        Assert.True(host.StepUntil(() => host.Find(Pop + "LD/Description") is { } d && d.GetComponent<Giantstep.Host.Ui.Text>()!.Value.EndsWith("clock!"), 10f));
        Assert.True(host.StepUntil(() => Shown(host, Pop + "StartOKButton"), 10f));
        Assert.False(Shown(host, Pop + "LD"));

        // The goggles clear the groggy view: 3 s of the effect, then a clear head.
        var goggles = host.Find("/L01/GogglesCanvas/GogglesButton")!.GetComponent<Giantstep.Host.Ui.Button>()!;
        // The button exists before it can be used, so the click has to wait until it turns
        // interactable.
        Assert.True(host.StepUntil(() => goggles.Interactable, 20f));
        host.Click("/L01/GogglesCanvas/GogglesButton");
        host.StepSeconds(3.2f);
        Assert.False(host.Platform.CameraEffects.DrunkVision);

        // Return is START's key.
        host.Tap(Giantstep.Host.Input.Key.Return);
        Assert.False(Shown(host, Pop + "StartOKButton"));
        Assert.True(host.ById<LevelManager>("L01LevelManager").UseTimer);
        Assert.True(host.Find("/GameManager/HUD")!.GetComponent<Giantstep.Host.Ui.Canvas>()!.Enabled);
    }

    [Fact]
    public void Pause_and_resume_share_the_P_key()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        // SkipAndStart lets no frame run after pressing START, so one is stepped here before the
        // key is tried.
        host.Step();

        host.Tap(Giantstep.Host.Input.Key.P);
        Assert.True(Shown(host, Pop + "PausePopup"));
        Assert.Equal(0f, host.Time.Scale);
        // The second tap comes while the time scale is 0, so the key must be handled without
        // relying on scaled time.
        host.Tap(Giantstep.Host.Input.Key.P);
        Assert.False(Shown(host, Pop + "PausePopup"));
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void A_new_player_walks_the_whole_chain_with_the_stick_knocks_down_the_dummies_wins_and_is_paid_once()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        var lm = host.ById<LevelManager>("L01LevelManager");
        var gm = host.ById<GameManager>("GameManager");
        Assert.Equal(1f, host.Time.Scale);
        Assert.True(lm.UseTimer);

        var rig = host.ById("L01Rig");
        var chain = host.Find("/L01/Checkpoints")!;
        var actionButton = "/GameManager/HUD/ActionButton";
        var kinds = new List<CheckPoint>();
        var manual = new List<string>();
        // A finished checkpoint is destroyed, which makes the next one child 0, so the loop always
        // takes the first child. The limit of 20 only stops a chain that never empties; the
        // expected list below has nine entries.
        for (var guard = 0; guard < 20; guard++)
        {
            var cp = chain.GetChild(0);
            var system = cp.GetComponent<CheckPointSystem>()!;
            // Read before the walk, because the chain may already have lost this checkpoint by the
            // time the walk ends.
            var last = chain.ChildCount == 1;
            kinds.Add(system.checkPointType);
            // Walked in with the stick, as a player does; the ring must notice the creature on the way in.
            Assert.True(Steering.WalkTo(host, rig, cp.Transform.Position, 1.0f, 25f,
                until: () => cp.IsDestroyed || Shown(host, actionButton) || system.LM?.ObjectiveCompleted > 2), $"never reached {cp.Name}");
            host.Step(3);
            if (Shown(host, actionButton))
            {
                // Records which checkpoints asked for a key press; the check after the loop
                // expects only CP03.
                manual.Add(cp.Name);
                host.Tap(Giantstep.Host.Input.Key.E);
            }
            // The last checkpoint is judged by the dummies it switches on, not by its own removal,
            // so it leaves the loop before the wait for IsDestroyed.
            if (last)
            {
                Assert.True(host.StepUntil(() => host.ById("Dummies").ActiveSelf, 5f), $"{cp.Name} never brought out the dummies");
                break;
            }
            // The allowance is long because some types, such as the dialogue, the cutscene and the
            // fader, take time to play out before handing over.
            Assert.True(host.StepUntil(() => cp.IsDestroyed, 20f), $"{cp.Name} never handed over");
        }

        Assert.Equal(
            [CheckPoint.Simple, CheckPoint.Dialogue, CheckPoint.ObjectiveTask, CheckPoint.waiting, CheckPoint.Cutscene,
             CheckPoint.ObjectiveTask, CheckPoint.fader, CheckPoint.animation, CheckPoint.SetActive], kinds);
        Assert.Equal(["CP03"], manual);
        Assert.True(host.ById("BoulderInCart").ActiveSelf);
        Assert.False(host.ById("BoulderOnGround").ActiveSelf);
        // No checkpoint names the last objective: only the kills can end the level.
        Assert.Equal(2, lm.ObjectiveCompleted);
        Assert.Equal("dummies", lm.ObjectiveName);
        Assert.True(Shown(host, "/GameManager/PlayerControls/AttackButton"));
        Assert.True(Shown(host, "/GameManager/PlayerControls/SkillButton"));
        // The fight buttons carry the chosen creature's icons; the HUD's jump button too.
        Assert.Equal("BrummAttackIcon", host.Find("/GameManager/PlayerControls/AttackButton")!.GetComponent<Giantstep.Host.Ui.Image>()!.Sprite!.Name);
        Assert.Equal("BrummJumpIcon", host.Find("/GameManager/PlayerControls/JumpButton")!.GetComponent<Giantstep.Host.Ui.Image>()!.Sprite!.Name);

        // Three dummies of 60 health: the J key, the attack button, then the skill key K.
        var dummies = new[] { "L01Dummy1", "L01Dummy2", "L01Dummy3" }.Select(host.ById).ToArray();
        foreach (var d in dummies)
        {
            Assert.Equal("Enemy", d.Tag);
            Assert.Equal(60, d.GetComponent<Giantstep.Game.Creature.StatusC>()!.health);
        }
        // Paired with the dummies by index, so each way of striking has to bring down one dummy by
        // itself and the two arrays must stay the same length.
        Action[] hits =
        [
            () => host.Tap(Giantstep.Host.Input.Key.J),
            () => host.Click("/GameManager/PlayerControls/AttackButton"),
            () => host.Tap(Giantstep.Host.Input.Key.K),
        ];
        for (var i = 0; i < dummies.Length; i++)
        {
            var dummy = dummies[i];
            var status = dummy.GetComponent<Giantstep.Game.Creature.StatusC>()!;
            Assert.True(Steering.WalkTo(host, rig, dummy.Transform.Position, 2.3f, 25f), $"never reached dummy {i + 1}");
            var presses = 0;
            // Each press is given up to 1.5 s to land, and twelve presses must be enough for 60
            // health. The result of StepUntil is ignored because a dummy may need several blows.
            for (; presses < 12 && !dummy.IsDestroyed; presses++)
            {
                hits[i]();
                host.StepUntil(() => dummy.IsDestroyed, 1.5f);
            }
            Assert.True(dummy.IsDestroyed, $"dummy {i + 1} still stands at {status.health} health after {presses} presses");
            Assert.Equal(i + 1, gm.kills);
            if (i < dummies.Length - 1)
            {
                host.Step(2);
                // The win must wait for the last kill: after the first and second dummy there is
                // no pop-up and time still runs.
                Assert.False(Shown(host, Pop + "LevelUpPopup"));
                Assert.Equal(1f, host.Time.Scale);
            }
        }
        Assert.NotNull(host.Find("DummyScraps (copy)"));

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        // Still 2 of 3: the kills end the level without the third objective being counted as
        // completed.
        Assert.Equal(2, lm.ObjectiveCompleted);
        Assert.Equal(2, host.Prefs.GetInt("openlevel"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        // Winning raises "openlevel" to 2 but leaves the picked level at 1; it is Next that moves
        // "key" on, as NextLevelTests checks.
        Assert.Equal(1, host.Prefs.GetInt("key"));
        // The card's texts are read only after two more frames, which run even though the time
        // scale is 0.
        host.Step(2);
        Assert.Equal("100", host.Find(Pop + "LevelUpPopup/Panel/Wallet")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value);
        Assert.Equal("+100", host.Find(Pop + "LevelUpPopup/Panel/Reward/Amount")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value);
        // Strikes do nothing while the pop-up has stopped time.
        host.Tap(Giantstep.Host.Input.Key.J);
        Assert.Equal(3, gm.kills);

        host.Click(Pop + "LevelUpPopup/Panel/Restart");
        host.Step(2);
        Assert.Equal(1f, host.Time.Scale);
        // Restart keeps what was saved, so the second win below starts from 100, and a second
        // payment would show as more than that.
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));

        // A replay's win (the development key here) pays nothing, and the card says no reward.
        SkipAndStart(host);
        host.Step(2);
        host.Tap(Giantstep.Host.Input.Key.Alpha1);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup/Panel/Reward"));
    }

    [Fact]
    public void Waiting_out_the_first_objective_fails_the_level()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        // Set after START so only the countdown runs in coarse frames; 130 s is then about 1300
        // steps.
        host.FrameTime = 0.1f;

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 130f), "the countdown never failed the level");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        // Neither value was stored for this player, so 0 means the loss saved no progress and paid
        // nothing.
        Assert.Equal(0, host.Prefs.GetInt("openlevel"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.Contains("00 : 00", host.Find("/GameManager/HUD/TimerDisplay/TimeText")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value);
        // Gives the fail card a frame to fill in its reason before the line is read.
        host.Step();
        Assert.Contains("clock ran out", FailCardLine(host));

        host.Click(Pop + "LevelFailPopup/Panel/Home");
        Assert.Equal(1f, host.Time.Scale);
    }
}

/// <summary>
/// Follows a win out of the level scene, through character selection and into the next level, where
/// the saved "key" decides which level starts.
/// </summary>
public sealed class NextLevelTests
{
    public NextLevelTests() => GameStatics.Reset();

    [Fact]
    public void Next_after_a_first_win_on_a_fresh_profile_leads_to_level_two_not_back_to_one()
    {
        // A profile where only the picked level was ever stored (no level-select counters yet).
        var host = NewPlayer(1);
        host.LoadContentScene("1");
        SkipAndStart(host);
        host.Step(2);
        host.Tap(Giantstep.Host.Input.Key.Alpha1);   // the development win key: the quickest honest win here
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f));
        // Next goes to character selection, not straight into a level, and has already moved "key"
        // from 1 to 2 by the time it is read below.
        host.Tap(Giantstep.Host.Input.Key.N);
        Assert.True(host.StepUntil(() => host.ActiveScene == "Character Selection", 5f), $"Next went to {host.ActiveScene}");
        host.Step(3);
        Assert.Equal(2, host.Prefs.GetInt("key"));

        host.Tap(Giantstep.Host.Input.Key.B);        // PLAY AS BRUMM
        // Inactive objects are left out because the shared scene also holds other levels, and a
        // switched-off level's manager could otherwise be returned and give the wrong number.
        Assert.True(host.StepUntil(() => host.FindComponent<LevelManager>(includeInactive: false) != null, 5f), $"no level started ({host.ActiveScene})");
        Assert.Equal(2, host.FindComponent<LevelManager>(includeInactive: false)!.getLevelNumber());
    }
}
