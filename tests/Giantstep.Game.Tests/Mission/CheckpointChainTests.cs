/*
 * Follows the chain of checkpoints as a queue: the first child is the current one, and finishing
 * it activates the next sibling and destroys the finished one. The destruction shows only when the
 * frame ends, so tests step the host before they read ChainNames. The last checkpoint has nothing
 * to hand over to and therefore stays. The remaining tests cover what surrounds a hand-over:
 * placing and turning the visitor, and showing the controls again.
 */
using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Host.MathUtil;

namespace Giantstep.Game.Tests.Mission;

public sealed class CheckpointChainTests
{
    public CheckpointChainTests() => GameStatics.Reset();

    [Fact]
    public void The_chain_hands_over_in_order_and_its_last_checkpoint_stays()
    {
        var rig = new MissionRig();
        var a = rig.AddCheckpoint("A", CheckPoint.Simple);
        rig.AddCheckpoint("B", CheckPoint.Simple);
        rig.AddCheckpoint("C", CheckPoint.Simple);
        rig.Begin();

        rig.Host.VolumeEnter(a.Object, rig.Player);
        // Until the frame ends the finished checkpoint is still the first child.
        Assert.Equal(["A", "B", "C"], rig.ChainNames);
        Assert.True(rig.Chain.GetChild(1).ActiveSelf);
        Assert.False(rig.Chain.GetChild(2).ActiveSelf);
        rig.Host.Step();
        Assert.Equal(["B", "C"], rig.ChainNames);
        Assert.True(a.IsDestroyed);

        var b = rig.Chain.GetChild(0).GetComponent<CheckPointSystem>()!;
        // The static instance has moved on with the hand-over, so code that reads it gets the
        // checkpoint now in charge.
        Assert.Same(b, CheckPointSystem.instance);
        rig.Host.VolumeEnter(b.Object, rig.Player).Step();
        Assert.Equal(["C"], rig.ChainNames);
        Assert.True(rig.Chain.GetChild(0).ActiveSelf);

        var c = rig.Chain.GetChild(0).GetComponent<CheckPointSystem>()!;
        // Two entries in a row show that the last checkpoint neither destroys itself nor breaks
        // when it is triggered again.
        rig.Host.VolumeEnter(c.Object, rig.Player).Step().VolumeEnter(c.Object, rig.Player).Step();
        Assert.Equal(["C"], rig.ChainNames);
        Assert.False(c.IsDestroyed);
    }

    [Fact]
    public void Simple_places_the_visitor_at_its_own_height_turns_it_then_hands_over()
    {
        var rig = new MissionRig();
        var a = rig.AddCheckpoint("A", CheckPoint.Simple, at: new Vector3(5, 0, 7));
        a.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        a.PostionToCheckpoint = a.RotationToCheckpoint = true;
        rig.AddCheckpoint("B", CheckPoint.Simple);
        rig.Player.Transform.Position = new Vector3(1, 2.5f, 1);
        rig.Begin();

        rig.Host.VolumeEnter(a.Object, rig.Player);
        // X and Z come from the checkpoint at (5, 0, 7), while the visitor's own height of 2.5 is
        // kept.
        Assert.Equal(new Vector3(5, 2.5f, 7), rig.Player.Transform.Position);
        Assert.Contains("rotation", rig.Host.LogLines);
        Assert.NotEqual(a.Transform.Rotation, rig.Player.Transform.Rotation);

        rig.Host.StepSeconds(0.1f);
        Assert.Equal(a.Transform.Rotation, rig.Player.Transform.Rotation);
        Assert.Contains(rig.Host.LogLines, l => l.StartsWith("rotated "));
        // The turn comes first and the hand-over waits for it: after 0.1 s the visitor faces the
        // right way but B is still inactive, and 0.1 s later B has taken over.
        Assert.False(rig.Chain.GetChild(1).ActiveSelf);

        rig.Host.StepSeconds(0.1f);
        Assert.True(rig.Chain.GetChild(0).ActiveSelf);
        Assert.Equal(["B"], rig.ChainNames);
    }

    [Theory]
    [InlineData(CheckPoint.Simple, false)]
    [InlineData(CheckPoint.waiting, false)]
    [InlineData(CheckPoint.fader, false)]
    [InlineData(CheckPoint.Simple, true)]
    [InlineData(CheckPoint.waiting, true)]
    [InlineData(CheckPoint.fader, true)]
    public void A_manual_checkpoint_that_hid_the_controls_shows_them_again_after_its_hand_over(CheckPoint kind, bool last)
    {
        // Manual checkpoints hide the controls when they offer the button. They must come back
        // even when there is no next checkpoint, which is what the last flag covers; 1.2 s is
        // enough to outlast the 1 s wait.
        var rig = new MissionRig();
        var a = rig.AddCheckpoint("A", kind, auto: false);
        a.waittimeval = 1f;
        a.PostionToCheckpoint = true;
        if (!last) rig.AddCheckpoint("B", CheckPoint.Simple);
        rig.Begin();

        rig.Host.VolumeEnter(a.Object, rig.Player).Step();
        rig.Host.Click("ActionButton");
        Assert.False(rig.ControlsShown);
        rig.Host.StepSeconds(1.2f);

        Assert.True(rig.ControlsShown);
    }

    [Fact]
    public void An_automatic_waiting_checkpoint_leaves_the_controls_as_they_are()
    {
        var rig = new MissionRig();
        var a = rig.AddCheckpoint("A", CheckPoint.waiting);
        a.waittimeval = 0.5f;
        rig.AddCheckpoint("B", CheckPoint.Simple);
        rig.Begin();
        // Hidden by hand beforehand, so the check fails if an automatic checkpoint shows controls
        // it did not hide.
        rig.Hud.onhideControl();

        rig.Host.VolumeEnter(a.Object, rig.Player).StepSeconds(0.6f);

        Assert.Equal(["B"], rig.ChainNames);
        Assert.False(rig.ControlsShown);
    }

    [Fact]
    public void Hand_over_with_rotation_turns_the_visitor_and_a_lone_checkpoint_never_hands_over()
    {
        var rig = new MissionRig();
        var a = rig.AddCheckpoint("A", CheckPoint.waiting);
        a.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        a.RotationToCheckpoint = true;
        a.waittimeval = 0.2f;
        rig.Begin();

        rig.Host.VolumeEnter(a.Object, rig.Player).StepSeconds(0.3f);

        // The last checkpoint does not reach the rotation step of the hand-over.
        Assert.NotEqual(a.Transform.Rotation, rig.Player.Transform.Rotation);
        Assert.False(a.IsDestroyed);

        // Once a sibling exists the same call goes all the way through: it turns the visitor and
        // activates B at once, without a step in between.
        var b = rig.AddCheckpoint("B", CheckPoint.Simple);
        rig.Host.Step();
        a.ActivateNextCheckPoint();
        Assert.Equal(a.Transform.Rotation, rig.Player.Transform.Rotation);
        Assert.True(b.Object.ActiveSelf);
    }
}
