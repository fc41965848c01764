/*
 * Plays levels 3 and 1 from the briefing into play and compares how far the same push moves the
 * creature on either side of START. Both halves send 120 frames of full forward stick, so the only
 * planned difference is whether the host's move axes are open.
 */
using Giantstep.Game;
using Giantstep.Host.Input;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>The creature only walks once the on-screen stick is there to walk it: never during the briefing.</summary>
public sealed class MoveBeforeStartTests
{
    private static void Push(TestHost host, float v)
    {
        // Everything that can write a move: the stick's virtual axes and the device axes of keys and pads.
        host.Input.SetVirtualAxis("Vertical", v);
        host.Input.SetAxis("Vertical", v);
    }

    /// <summary>
    /// Height is dropped from the distance, so a creature settling onto the ground does not count
    /// as having walked.
    /// </summary>
    private static float Walked(TestHost host, Giantstep.Host.Objects.SceneObject rig, System.Numerics.Vector3 from)
    {
        var p = rig.Transform.Position - from;
        p.Y = 0;
        return p.Length();
    }

    [Theory]
    [InlineData(3, "L03Rig")]
    [InlineData(1, "L01Rig")]
    public void Pushing_during_the_briefing_moves_nothing_and_the_same_push_walks_after_START(int level, string rigId)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(level);
        host.LoadContentScene("1");
        host.Step(2);
        // Clicked only when it is showing; otherwise the wait for the briefing panel starts at
        // once.
        if (LevelPlay.Shown(host, "/GameManager/CutSceneCanvas/CutSceneSkip")) host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        Assert.True(host.StepUntil(() => LevelPlay.Shown(host, LevelPlay.Pop + "LD"), 10f), "the briefing never showed");
        var rig = host.ById(rigId);
        var from = rig.Transform.Position;

        Assert.False(host.Input.MoveAxesOpen);
        for (var i = 0; i < 120; i++) { Push(host, 1f); host.Step(); }
        Assert.True(Walked(host, rig, from) < 0.05f, $"walked {Walked(host, rig, from):0.00} m during the briefing");
        // The axis reads zero straight after 120 writes of 1, so the push is not stored up to be
        // released at START.
        Assert.Equal(0f, host.Input.GetVirtualAxis("Vertical"));

        Assert.True(host.StepUntil(() => LevelPlay.Shown(host, LevelPlay.StartButton), 25f), "START never appeared");
        host.Click(LevelPlay.StartButton);
        host.Step();
        Assert.True(host.Input.MoveAxesOpen);
        // Measured afresh, so any drift during the briefing cannot count towards the metre.
        from = rig.Transform.Position;
        for (var i = 0; i < 120; i++) { Push(host, 1f); host.Step(); }
        Assert.True(Walked(host, rig, from) > 1f, $"walked only {Walked(host, rig, from):0.00} m after START");
    }
}
