/*
 * Plays each kind of checkpoint action from the visitor's entry to the hand-over, and checks what
 * happens to props, cameras, controls, text and the objective count on the way. A test configures
 * a checkpoint on a MissionRig, usually adds a "Next" one to hand over to, calls Begin, and then
 * enters the volume and steps the host's clock. Timed actions are read shortly before and shortly
 * after the moment they are due, so the step lengths belong to the configured delays and have to
 * change with them. PickFixture and DialogueFixture hold the longer set-ups.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Particles;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Tests.Mission;

public sealed class CheckpointActionTests
{
    public CheckpointActionTests() => GameStatics.Reset();

    /// <summary>
    /// Sets up a pick-up action with a prop to hide, a prop to show and a particle puff. Before and
    /// After differ in both position and rotation, so a test can tell which of the two the puff
    /// copied.
    /// </summary>
    private sealed class PickFixture
    {
        public readonly MissionRig Rig = new();
        public readonly CheckPointSystem Cp;
        public readonly SceneObject Before, After, Puff;

        public PickFixture(float completionDelay, bool animatorOnLevelManagerLater = false)
        {
            // The animator is missing while Begin runs and comes back only afterwards, so the
            // checkpoint can get it only by asking the level manager again later.
            if (animatorOnLevelManagerLater) Rig.Level.PlayerAnimator = null;
            Cp = Rig.AddCheckpoint("Boulder", CheckPoint.ObjectiveTask, at: new Vector3(3, 0.5f, 4), icons: 1);
            Cp.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
            Cp.ObjectiveName = "boulder";
            Cp.objectiveTaskType = ObjectiveTaskType.PickORPlace;
            Cp.ObjectiveCompletionDelay = completionDelay;
            Cp.ActionDelay = 1f;
            Cp.ActionAnimationName = "Pick";
            Cp.PostionToCheckpoint = Cp.RotationToCheckpoint = true;
            Before = Rig.Host.Create("RockOnGround", new Vector3(3, 0, 5));
            Before.Transform.Rotation = Rotations.FromEuler(0, 30, 0);
            After = Rig.Host.Create("RockInCart", new Vector3(8, 1, 8));
            After.SetActive(false);
            Puff = Rig.Host.Create("DustPuff");
            Puff.AddComponent<ParticleSystem>().Duration = 0.5f;
            Puff.SetActive(false);
            Cp.BeforeActionObject = Before;
            Cp.AfterActionObject = After;
            Cp.ActionParticle = Puff;
            Rig.AddCheckpoint("Next", CheckPoint.Simple);
            Rig.Begin("boulder");
            if (animatorOnLevelManagerLater) Rig.Level.PlayerAnimator = Rig.Animator;
        }

        /// <summary>
        /// Searches by name on each call and gives null when no copy exists. A test that follows
        /// the copy past its destruction has to keep the reference it got.
        /// </summary>
        public SceneObject? PuffCopy => Rig.Host.Runtime.AllObjects().FirstOrDefault(o => o.Name == "DustPuff (copy)");
    }

    [Fact]
    public void PickORPlace_moves_turns_animates_swaps_the_props_and_reports_on_its_own_timer()
    {
        var f = new PickFixture(completionDelay: 3f, animatorOnLevelManagerLater: true);
        var rig = f.Rig;
        // The position is checked before any step, so the move has to happen inside the enter
        // callback, while the turn takes until about 0.4 s. Here the visitor takes the
        // checkpoint's full position, height 0.5 included.
        rig.Host.VolumeEnter(f.Cp.Object, rig.Player);

        Assert.Equal(new Vector3(3, 0.5f, 4), rig.Player.Transform.Position);
        Assert.Contains("Rig", rig.Host.LogLines);
        rig.Host.Step();
        Assert.Equal(0, f.Cp.Object.ChildCount);

        rig.Host.StepSeconds(0.3f);
        Assert.NotEqual(f.Cp.Transform.Rotation, rig.Player.Transform.Rotation);
        rig.Host.StepSeconds(0.1f); // 0.42 s: turned
        Assert.Equal(f.Cp.Transform.Rotation, rig.Player.Transform.Rotation);
        Assert.Equal("Idle", rig.StateOn(5));

        rig.Host.StepSeconds(0.35f); // 0.77 s: the animation has started (the checkpoint took the animator late)
        Assert.Equal("Pick", rig.StateOn(5));
        // The swap must still be outstanding here. With ActionDelay at 1 s it comes only after the
        // animation has started and that delay has run, between 1.67 and 1.77 s.
        rig.Host.StepSeconds(0.9f); // 1.67 s
        Assert.False(f.After.ActiveSelf);

        rig.Host.StepSeconds(0.1f); // 1.77 s: the end step
        Assert.True(f.After.ActiveSelf);
        Assert.False(f.Before.ActiveSelf);
        var copy = f.PuffCopy;
        Assert.NotNull(copy);
        // The puff mixes its sources: the position comes from the prop that appears, the rotation
        // from the prop that vanishes.
        Assert.Equal(f.After.Transform.Position, copy!.Transform.Position);
        Assert.Equal(f.Before.Transform.Rotation, copy.Transform.Rotation);

        rig.Host.StepSeconds(0.6f); // 2.37 s: the puff lived out its particle duration
        Assert.True(copy.IsDestroyed);
        // The swap is done but the report is not, because the 3 s completion delay runs from the
        // entry and not from the end step.
        Assert.Equal(0, rig.Level.ObjectiveCompleted);

        rig.Host.StepSeconds(0.7f); // 3 s
        Assert.Equal(1, rig.Level.ObjectiveCompleted);
        Assert.Equal(["Next"], rig.ChainNames);
        Assert.True(rig.ControlsShown);
    }

    /// <summary>
    /// The completion delay of 1 s runs out before the end step at about 1.7 s. The hand-over
    /// destroys the checkpoint and its pending steps go with it, so the objective counts although
    /// the props are never swapped and no puff appears.
    /// </summary>
    [Fact]
    public void PickORPlace_with_a_short_delay_hands_over_before_the_end_step()
    {
        var f = new PickFixture(completionDelay: 1f);
        f.Rig.Host.VolumeEnter(f.Cp.Object, f.Rig.Player).StepSeconds(3f);

        Assert.Equal(1, f.Rig.Level.ObjectiveCompleted);
        Assert.True(f.Cp.IsDestroyed);
        Assert.False(f.After.ActiveSelf);
        Assert.True(f.Before.ActiveSelf);
        Assert.Null(f.PuffCopy);
    }

    [Fact]
    public void A_checkpoint_handed_over_early_drops_its_pending_steps_and_its_delayed_report()
    {
        var f = new PickFixture(completionDelay: 3f);
        f.Rig.Host.VolumeEnter(f.Cp.Object, f.Rig.Player).StepSeconds(0.1f);

        // Called by hand 0.1 s after the entry, before the animation is due. The 4 s that follow
        // run past the end step and the 3 s report, so a step that survived the hand-over would
        // show up in the checks.
        f.Cp.ActivateNextCheckPoint();
        f.Rig.Host.StepSeconds(4f);

        Assert.Equal(0, f.Rig.Level.ObjectiveCompleted);
        Assert.False(f.After.ActiveSelf);
        Assert.True(f.Before.ActiveSelf);
        Assert.Equal("Idle", f.Rig.StateOn(5));
    }

    [Fact]
    public void ObjectiveTask_None_reports_and_hands_over_in_the_same_frame()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Gate", CheckPoint.ObjectiveTask, icons: 1);
        cp.ObjectiveName = "gate";
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin("gate");

        // No step runs before the next two checks, so both the report and the activation of the
        // next checkpoint must happen inside the enter callback. Removal from the chain waits for
        // the step.
        rig.Host.VolumeEnter(cp.Object, rig.Player);

        Assert.Equal(1, rig.Level.ObjectiveCompleted);
        Assert.True(rig.Chain.GetChild(1).ActiveSelf);
        rig.Host.Step();
        Assert.Equal(["Next"], rig.ChainNames);
    }

    /// <summary>
    /// PostionToCheckpoint is left unset, yet the visitor is moved: this kind does not look at that
    /// flag. Position, rotation and the start of the cross-fade are all checked before the first
    /// step.
    /// </summary>
    [Fact]
    public void OnlyAnimation_always_places_the_visitor_and_cross_fades_on_layer_five()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Locker", CheckPoint.ObjectiveTask, at: new Vector3(2, 0, 9), icons: 1);
        cp.Transform.Rotation = Rotations.FromEuler(0, -90, 0);
        cp.ObjectiveName = "locker";
        cp.objectiveTaskType = ObjectiveTaskType.OnlyAnimation;
        cp.ObjectiveCompletionDelay = 2f;
        cp.ActionAnimationName = "OpenLocker";
        cp.RotationToCheckpoint = true;
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin("locker");

        rig.Host.VolumeEnter(cp.Object, rig.Player);
        Assert.Equal(new Vector3(2, 0, 9), rig.Player.Transform.Position);
        Assert.Equal(cp.Transform.Rotation, rig.Player.Transform.Rotation);
        Assert.True(rig.Animator.IsInTransition(5));
        Assert.Equal("OpenLocker", rig.StateOn(5));
        // A Simple checkpoint logs this line when it begins its delayed turn. Its absence goes
        // with the turn being complete at once here.
        Assert.DoesNotContain("rotation", rig.Host.LogLines);

        // 1.9 s is just short of the 2 s completion delay, and the next 0.2 s carry the clock past
        // it.
        rig.Host.StepSeconds(1.9f);
        Assert.Equal(0, rig.Level.ObjectiveCompleted);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, rig.Level.ObjectiveCompleted);
        Assert.Equal(["Next"], rig.ChainNames);
    }

    /// <summary>
    /// This kind moves the chain on without counting the objective. The controls also stay hidden
    /// after the hand-over, unlike after PickORPlace, so nothing that follows can rely on them
    /// having come back.
    /// </summary>
    [Fact]
    public void CallAFunction_hands_over_at_once_reports_nothing_and_leaves_the_controls_hidden()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Fn", CheckPoint.ObjectiveTask, icons: 1);
        cp.ObjectiveName = "fn";
        cp.objectiveTaskType = ObjectiveTaskType.CallAFunction;
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin("fn");

        rig.Host.VolumeEnter(cp.Object, rig.Player).Step();

        Assert.Equal(["Next"], rig.ChainNames);
        Assert.Equal(0, rig.Level.ObjectiveCompleted);
        Assert.False(rig.ControlsShown);
        Assert.Contains("its function", rig.Host.LogLines);
        Assert.Contains("it's my function", rig.Host.LogLines);
    }

    [Fact]
    public void An_objective_checkpoint_without_a_player_visitor_or_without_children_stops_short()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Garage", CheckPoint.ObjectiveTask, icons: 2);
        cp.trigger = Trigger.Vehicle;
        cp.ObjectiveName = "garage";
        cp.objectiveTaskType = ObjectiveTaskType.PickORPlace;
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin("garage");

        // Two entries use up the two icons the checkpoint was built with, although the visitor is
        // a vehicle and no action follows.
        rig.Host.VolumeEnter(cp.Object, rig.Vehicle).Step().VolumeEnter(cp.Object, rig.Vehicle).Step();
        Assert.Equal(0, cp.Object.ChildCount);
        // Single with a filter fails on none as well as on two, so both entries together must
        // leave exactly one such line.
        Assert.Single(rig.Host.LogLines, l => l.Contains("ObjectiveTask needs a Player visitor"));

        // The third entry finds no children left. It must neither report nor hand over, and the
        // checkpoint stays active at the head of the chain.
        rig.Host.VolumeEnter(cp.Object, rig.Vehicle).StepSeconds(1f);
        Assert.Equal(0, rig.Level.ObjectiveCompleted);
        Assert.Equal(["Garage", "Next"], rig.ChainNames);
        Assert.True(cp.Object.ActiveSelf);
    }

    [Fact]
    public void A_cutscene_swaps_the_cameras_for_its_time_and_hides_the_controls_meanwhile()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Gate", CheckPoint.Cutscene);
        var gateCam = rig.Host.Create("GateCam");
        gateCam.SetActive(false);
        cp.ingamecutscene = gateCam;
        cp.waittime = 4;
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin();

        rig.Host.VolumeEnter(cp.Object, rig.Player).Step();
        Assert.True(gateCam.ActiveSelf);
        Assert.False(rig.PlayerCamera.ActiveSelf);
        Assert.False(rig.ControlsShown);

        // With the step taken on entry the clock stands near 3.92 s, just inside the 4 s wait. The
        // next 0.2 s end it, and cameras, controls and chain must all have changed by then.
        rig.Host.StepSeconds(3.9f);
        Assert.True(gateCam.ActiveSelf);
        rig.Host.StepSeconds(0.2f);
        Assert.False(gateCam.ActiveSelf);
        Assert.True(rig.PlayerCamera.ActiveSelf);
        Assert.True(rig.ControlsShown);
        Assert.Equal(["Next"], rig.ChainNames);
    }

    /// <summary>
    /// Builds a dialogue of the given number of lines, each shown for 2 s, with its own text, box
    /// and task bar.
    /// </summary>
    private sealed class DialogueFixture
    {
        public readonly MissionRig Rig = new();
        public readonly CheckPointSystem Cp;
        public readonly Text Line;
        public readonly SceneObject Box, Taskbar;

        public DialogueFixture(bool usetimer, int lines)
        {
            Cp = Rig.AddCheckpoint("Guide", CheckPoint.Dialogue);
            var canvas = Rig.Host.CreateCanvas("DialogueCanvas");
            Box = Rig.Host.Create("DialogueBox", canvas.Object);
            Box.SetActive(false);
            Line = Rig.Host.Create("DialogueText", canvas.Object).AddComponent<Text>();
            Taskbar = Rig.Host.Create("Tasskbarr");
            Cp.diolugeopos = Line;
            Cp.dialougeposimage = Box;
            Cp.Tasskbarr = Taskbar;
            Cp.usetimer = usetimer;
            // With zero lines this gives an empty array, not null, which is the case the empty
            // dialogue test needs.
            Cp.dilogues = Enumerable.Range(1, lines).Select(i => new Dilouges { dialoguestrng = "line " + i, dialoguetime = 2f }).ToArray();
            Rig.AddCheckpoint("Next", CheckPoint.Simple);
            Rig.Begin();
            // Set after Begin, so the countdown is on when the visitor enters and a false reading
            // during the talk must come from the checkpoint.
            Rig.Level.UseTimer = true;
        }
    }

    /// <summary>
    /// The flag works the other way round from its name: with usetimer false the countdown runs
    /// again after the dialogue, with true it stays off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_dialogue_shows_each_line_for_its_time_with_the_countdown_off(bool usetimer, bool countdownAfter)
    {
        var f = new DialogueFixture(usetimer, lines: 3);
        var rig = f.Rig;
        rig.Host.VolumeEnter(f.Cp.Object, rig.Player).Step();

        Assert.False(rig.Level.UseTimer);
        Assert.False(f.Taskbar.ActiveSelf);
        Assert.False(rig.ControlsShown);
        // Each pass lasts 1.9 + 0.1 = 2 s, the full time of one line. The text must therefore have
        // changed by the start of the next pass, and after three passes the box must be closed.
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal("line " + i, f.Line.Value);
            Assert.True(f.Box.ActiveSelf);
            rig.Host.StepSeconds(1.9f);
            Assert.Equal("line " + i, f.Line.Value);
            Assert.False(rig.Level.UseTimer);
            rig.Host.StepSeconds(0.1f);
        }

        Assert.Equal("", f.Line.Value);
        Assert.False(f.Box.ActiveSelf);
        Assert.Equal(countdownAfter, rig.Level.UseTimer);
        Assert.True(f.Taskbar.ActiveSelf);
        Assert.True(rig.ControlsShown);
        rig.Host.Step();
        Assert.Equal(["Next"], rig.ChainNames);
    }

    [Fact]
    public void An_empty_dialogue_ends_at_once()
    {
        // With no line to wait for, a single step has to bring back the countdown and the controls
        // and finish the hand-over.
        var f = new DialogueFixture(usetimer: false, lines: 0);
        f.Rig.Host.VolumeEnter(f.Cp.Object, f.Rig.Player).Step();

        Assert.True(f.Rig.Level.UseTimer);
        Assert.True(f.Rig.ControlsShown);
        Assert.Equal(["Next"], f.Rig.ChainNames);
    }

    [Fact]
    public void SetActive_applies_the_switches_in_order_then_hands_over_and_shows_the_controls()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Dummies", CheckPoint.SetActive, auto: false);
        var dummy = rig.Host.Create("Dummy");
        var wall = rig.Host.Create("Wall");
        dummy.SetActive(false);
        // The wall is switched off and later on, so it ends active only if the entries run in list
        // order. The null target in between must be skipped without stopping the entry after it.
        cp.Objects =
        [
            new SetActiveObjects { targetObject = dummy, state = true },
            new SetActiveObjects { targetObject = wall, state = false },
            new SetActiveObjects { targetObject = null, state = true },
            new SetActiveObjects { targetObject = wall, state = true },
        ];
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin();

        // The checkpoint is manual, so entering only offers the button; the switches are applied
        // by the click.
        rig.Host.VolumeEnter(cp.Object, rig.Player).Step().Click("ActionButton");

        Assert.True(dummy.ActiveSelf);
        Assert.True(wall.ActiveSelf);
        Assert.True(rig.ControlsShown);
        Assert.Equal(["Next"], rig.ChainNames);
    }

    /// <summary>
    /// An empty parameter name leaves the animator's bools alone, while a named one is set to val.
    /// The cross-fade has to happen in both cases.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Sitting", true)]
    public void The_animation_action_waits_cross_fades_and_hands_over_after_both_waits(string parameter, bool expectBool)
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Sofa", CheckPoint.animation);
        cp.animationname = "Sit";
        cp.layerno = 0;
        cp.paraname = parameter;
        cp.val = true;
        cp.timebeforeanim = 1;
        cp.timeafteranim = 2;
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin();

        rig.Host.VolumeEnter(cp.Object, rig.Player).StepSeconds(0.9f);
        Assert.Equal("Idle", rig.StateOn(0));
        Assert.False(rig.ControlsShown);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal("Sit", rig.StateOn(0));
        Assert.Equal(expectBool, rig.Animator.GetBool("Sitting"));

        // About 2.9 s have passed, short of the 1 + 2 s of both waits, so the two checkpoints are
        // still in the chain. The last 0.2 s take it past 3 s.
        rig.Host.StepSeconds(1.8f);
        Assert.Equal(2, rig.Chain.ChildCount);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(["Next"], rig.ChainNames);
        Assert.True(rig.ControlsShown);
    }

    [Fact]
    public void The_fade_freezes_the_stick_covers_and_uncovers_then_hands_over()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Night", CheckPoint.fader);
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin();
        // The screen starts uncovered and the stick is held over at 0.7, so that both the cover
        // and the zeroed axis are visible effects of the entry.
        rig.Host.Fader.Reset(0f);
        rig.Host.Input.SetVirtualAxis("Horizontal", 0.7f);

        rig.Host.VolumeEnter(cp.Object, rig.Player);
        // domove set to true is the frozen state. Only the stick is held; the player controls
        // themselves stay enabled.
        Assert.True(rig.Stick.domove);
        Assert.Equal(0f, rig.Host.Input.GetVirtualAxis("Horizontal"));
        Assert.True(rig.PlayerControls.Enabled);

        // Covering takes about 1 s and uncovering another. The stick is freed between the two, and
        // the hand-over is checked once the cover is back at 0.
        rig.Host.StepSeconds(0.95f);
        Assert.True(rig.Host.Fader.Cover > 0.9f);
        Assert.Equal(2, rig.Chain.ChildCount);
        rig.Host.StepSeconds(0.1f);
        Assert.False(rig.Stick.domove);
        rig.Host.StepSeconds(1f);
        Assert.Equal(0f, rig.Host.Fader.Cover);
        Assert.Equal(["Next"], rig.ChainNames);
    }

    [Fact]
    public void Waiting_hands_over_after_its_time_and_stands_still_while_paused()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("Pause", CheckPoint.waiting);
        cp.waittimeval = 1.5f;
        rig.AddCheckpoint("Next", CheckPoint.Simple);
        rig.Begin();

        rig.Host.VolumeEnter(cp.Object, rig.Player).StepSeconds(1f);
        // 1 s of the 1.5 s wait has run. The 3 s at scale 0 add nothing, and the last 0.6 s bring
        // the scaled total to 1.6 s.
        rig.Host.Time.Scale = 0f;
        rig.Host.StepSeconds(3f);
        Assert.Equal(2, rig.Chain.ChildCount);

        rig.Host.Time.Scale = 1f;
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(["Next"], rig.ChainNames);
    }

    [Fact]
    public void The_map_button_turns_the_screen_to_portrait()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("MapLink", CheckPoint.Simple);
        rig.Begin();

        // Both handlers are called directly, with no visitor and no step, so the orientation has
        // to change at once.
        cp.changescene();
        cp.btnskip();

        Assert.Equal(ScreenOrientation.Portrait, rig.Host.Screen.Orientation);
        Assert.Equal(["MapLink"], rig.ChainNames);
    }
}
