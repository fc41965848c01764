/*
 * Checks who and what can set a checkpoint off: the visitor's kind, the trigger type (enter, stay
 * or exit), and whether it fires by itself or through the shared action button. Most tests call
 * the volume callbacks directly through the host, and the last one lets the physics raise them.
 * Begin has to come first, because the checkpoint picks up its level manager, animator and button
 * when it starts. A visitor of the wrong kind gets a message and leaves the checkpoint ready for
 * the right one.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Tests.Mission;

public sealed class CheckpointTriggerTests
{
    public CheckpointTriggerTests() => GameStatics.Reset();

    [Fact]
    public void Start_publishes_the_checkpoint_and_takes_its_references_and_tag()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.Simple);
        // None of these references is assigned by the test, so Begin must have let the checkpoint
        // find them and set its own tag.
        rig.Begin();

        Assert.Same(cp, CheckPointSystem.instance);
        Assert.Same(rig.Level, cp.LM);
        Assert.Same(rig.Animator, cp.PlayerAnimator);
        Assert.Same(rig.ActionButton, cp.ActionTriggerButton);
        Assert.Same(rig.Game.Object, cp.gameManager);
        Assert.Equal("CP", cp.Object.Tag);
    }

    /// <summary>
    /// Only the player and the vehicle get a message, each telling them to change mode. A stranger
    /// is ignored without a word, which the null rows stand for.
    /// </summary>
    [Theory]
    [InlineData(Trigger.Player, "vehicle", "you need to be out of your vehicle")]
    [InlineData(Trigger.Vehicle, "player", "you need to be in the vehicle")]
    [InlineData(Trigger.Player, "stranger", null)]
    [InlineData(Trigger.Vehicle, "stranger", null)]
    public void A_wrong_visitor_triggers_nothing_and_gets_the_mode_message_for_two_seconds(Trigger who, string visitor, string? message)
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.Simple);
        cp.trigger = who;
        rig.AddCheckpoint("CP2", CheckPoint.Simple);
        rig.Begin();
        var wrong = visitor switch { "vehicle" => rig.Vehicle, "player" => rig.Player, _ => rig.Stranger };

        rig.Host.VolumeEnter(cp.Object, wrong).Step();

        Assert.Null(cp.otherTrigger);
        Assert.Equal(["CP1", "CP2"], rig.ChainNames);
        Assert.False(rig.Chain.GetChild(1).ActiveSelf);
        if (message == null)
        {
            Assert.False(rig.Message.Object.ActiveSelf);
            // The stranger rows end here, since there is no message to time out.
            return;
        }
        Assert.True(rig.Message.Object.ActiveSelf);
        Assert.Equal(message, rig.Message.Value);
        // Just past the 2 s for which the message is shown.
        rig.Host.StepSeconds(2.05f);
        Assert.False(rig.Message.Object.ActiveSelf);

        // The right visitor afterwards triggers it.
        var right = who == Trigger.Player ? rig.Player : rig.Vehicle;
        // The earlier wrong entry must not have used the checkpoint up.
        rig.Host.VolumeEnter(cp.Object, right).Step();
        Assert.Same(right, cp.otherTrigger);
        Assert.Equal(["CP2"], rig.ChainNames);
    }

    [Fact]
    public void Wrong_mode_messages_come_on_entering_leaving_and_every_stay_step()
    {
        var rig = new MissionRig();
        var enter = rig.AddCheckpoint("CP1", CheckPoint.Simple);
        rig.Begin();

        // The checkpoint keeps its default trigger type here, and a wrong visitor is still told
        // off on leaving.
        rig.Host.VolumeExit(enter.Object, rig.Vehicle);
        Assert.Equal("you need to be out of your vehicle", rig.Message.Value);

        enter.triggerType = TriggerType.Stay;
        // Clearing the text makes the next check see only what the following callback writes, as
        // the message would be the same each time.
        rig.Message.Value = "";
        rig.Host.VolumeStay(enter.Object, rig.Vehicle);
        Assert.Equal("you need to be out of your vehicle", rig.Message.Value);
        rig.Message.Value = "";
        rig.Host.VolumeEnter(enter.Object, rig.Vehicle);
        Assert.Equal("", rig.Message.Value); // a Stay checkpoint does not check on entering
    }

    [Fact]
    public void Enter_logs_the_visitor_and_the_right_visitor()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.Simple);
        rig.Begin();

        // The stranger's object is named Bird and the player's Rig. Each entry is logged under the
        // visitor's name, and the second line is for the right visitor.
        rig.Host.VolumeEnter(cp.Object, rig.Stranger).VolumeEnter(cp.Object, rig.Player);

        Assert.Contains("In Trigger Enter Bird", rig.Host.LogLines);
        Assert.Contains("In Trigger Enter with right player Rig", rig.Host.LogLines);
    }

    [Fact]
    public void A_manual_checkpoint_offers_the_button_once_and_withdraws_it_when_the_visitor_leaves()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.ObjectiveTask, auto: false, icons: 2);
        cp.ObjectiveName = "gate";
        rig.AddCheckpoint("CP2", CheckPoint.Simple);
        rig.Begin("gate");

        // Entering only offers the button and hides the controls; the objective is not counted
        // until the button is pressed.
        rig.Host.VolumeEnter(cp.Object, rig.Player).Step();
        Assert.True(rig.ActionButton.Object.ActiveSelf);
        Assert.False(rig.ControlsShown);
        Assert.Equal(0, rig.Level.ObjectiveCompleted);

        // Leaving takes the offer back. The checkpoint stays in the chain, so the visitor can
        // return to it.
        rig.Host.VolumeExit(cp.Object, rig.Player).Step();
        Assert.False(rig.ActionButton.Object.ActiveSelf);
        Assert.True(rig.ControlsShown);
        Assert.Contains("controls", rig.Host.LogLines);

        // Enter again and press: the action runs once.
        rig.Host.VolumeEnter(cp.Object, rig.Player).Step();
        // This is the second offer, yet there is one listener: the first was removed on leaving.
        // Two listeners would run the action twice on one press.
        Assert.Equal(1, rig.ActionButton.ListenerCount);
        rig.Host.Click("ActionButton");

        Assert.Equal(1, rig.Level.ObjectiveCompleted);
        Assert.False(rig.ActionButton.Object.ActiveSelf);
        Assert.Equal(["CP2"], rig.ChainNames);
        Assert.True(rig.Chain.GetChild(0).ActiveSelf);
        // The button outlives the checkpoint, so the finished one has to take its listener away.
        Assert.Equal(0, rig.ActionButton.ListenerCount);
    }

    [Fact]
    public void A_destroyed_checkpoint_is_never_reached_by_the_shared_button()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.ObjectiveTask, auto: false, icons: 1);
        cp.ObjectiveName = "gate";
        rig.Begin("gate");
        rig.Host.VolumeEnter(cp.Object, rig.Player).Step();

        // The checkpoint dies while its offer is open, and the step lets the destruction take
        // effect. Pressing the button must then find no listener left from it.
        rig.Host.Runtime.Destroy(cp.Object);
        rig.Host.Step();
        rig.ActionButton.Press();

        Assert.Equal(0, rig.Level.ObjectiveCompleted);
        Assert.Equal(0, rig.ActionButton.ListenerCount);
    }

    [Fact]
    public void An_exit_checkpoint_fires_when_the_right_visitor_leaves()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.Simple);
        cp.triggerType = TriggerType.Exit;
        rig.AddCheckpoint("CP2", CheckPoint.Simple);
        rig.Begin();

        // For an exit checkpoint the entry is logged but triggers nothing, so the chain is
        // unchanged until the visitor leaves.
        rig.Host.VolumeEnter(cp.Object, rig.Player).Step();
        Assert.Equal(["CP1", "CP2"], rig.ChainNames);
        Assert.Contains("In Trigger Enter Rig", rig.Host.LogLines);

        rig.Host.VolumeExit(cp.Object, rig.Player).Step();
        Assert.Contains("trig", rig.Host.LogLines);
        Assert.Contains("triging", rig.Host.LogLines);
        Assert.Equal(["CP2"], rig.ChainNames);
    }

    [Fact]
    public void A_stay_checkpoint_fires_once_until_the_visitor_leaves()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.Simple, auto: false);
        cp.triggerType = TriggerType.Stay;
        rig.Begin();

        rig.Host.VolumeStay(cp.Object, rig.Player);
        Assert.True(rig.ActionButton.Object.ActiveSelf);
        Assert.Same(rig.Player, cp.otherTrigger);

        // Switched off by hand so that a repeated offer would be visible. Stay callbacks arrive
        // again and again, and only the first may fire.
        rig.ActionButton.Object.SetActive(false);
        rig.Host.VolumeStay(cp.Object, rig.Player).VolumeStay(cp.Object, rig.Player);
        Assert.False(rig.ActionButton.Object.ActiveSelf);

        // Leaving clears the block, so the next stay callback offers the button again.
        rig.Host.VolumeExit(cp.Object, rig.Player).VolumeStay(cp.Object, rig.Player);
        Assert.True(rig.ActionButton.Object.ActiveSelf);
    }

    [Fact]
    public void A_real_trigger_volume_fires_an_enter_checkpoint_when_the_player_walks_in()
    {
        var rig = new MissionRig();
        var cp = rig.AddCheckpoint("CP1", CheckPoint.Simple, at: new Vector3(0, 0, 10));
        var volume = cp.Object.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4, 4, 4);
        volume.IsTrigger = true;
        rig.AddCheckpoint("CP2", CheckPoint.Simple);
        // The player gets a kinematic body, so the test can move it by its transform and still
        // have the physics report the overlap.
        rig.Player.Object.AddComponent<Rigidbody>().IsKinematic = true;
        rig.Begin();

        // Steps taken before the move show that the player does not start inside the volume.
        rig.Host.Step(3);
        Assert.Equal(["CP1", "CP2"], rig.ChainNames);
        // One unit above the checkpoint's position, which is less than half the volume's size of
        // 4, so the player is inside.
        rig.Player.Transform.Position = new Vector3(0, 1, 10);
        rig.Host.Step(3);

        Assert.Equal(["CP2"], rig.ChainNames);
        Assert.True(rig.Chain.GetChild(0).ActiveSelf);
    }
}
