using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Chases;
using Giantstep.Host.Input;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;
using static Giantstep.Content.Tests.Walking;

namespace Giantstep.Content.Tests;

/// <summary>Level 4 "Don't Turn Your Back": the yard's rings and gate, walked through the stick, and the teacher who catches backs.</summary>
public sealed class Level04Tests
{
    public Level04Tests() => GameStatics.Reset();

    private static TestHost Started()
    {
        var host = NewPlayer(4);
        host.LoadContentScene("1");
        host.FrameTime = 1f / 30f;
        Assert.True(host.ById("L04").ActiveSelf);
        SkipAndStart(host);
        return host;
    }

    [Fact]
    public void Three_rings_then_out_through_the_gate_each_on_its_own_clock_wins()
    {
        var host = Started();
        var lm = host.ById<LevelManager>("L04LevelManager");
        var rig = host.ById("L04Rig");
        Assert.True(lm.UseTimer);
        Assert.InRange(lm.ObjectiveTimer, 85f, 90f);

        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 14)), "never reached the first ring");
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 1, 2f));
        Assert.True(WalkTo(host, rig, new Vector3(10, 0, 26)));
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 2, 2f));
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 38)));
        Assert.True(host.StepUntil(() => lm.ObjectiveCompleted == 3, 2f));
        Assert.Equal("escape", lm.ObjectiveName);
        Assert.InRange(lm.ObjectiveTimer, 50f, 60f);

        // The gate counts when the giant walks out of it, not on the way in.
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 51), within: 0.6f));
        Assert.Equal(3, lm.ObjectiveCompleted);
        Assert.True(WalkTo(host, rig, new Vector3(0, 0, 57)));
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 5f), "no win after the gate");
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.Equal(5, host.Prefs.GetInt("openlevel"));
    }

    [Fact]
    public void Standing_with_your_back_to_the_teacher_on_her_round_gets_you_caught()
    {
        var host = Started();
        var rig = host.ById("L04Rig");
        var teacher = host.ById<teachercaught>("L04Teacher");
        Assert.Equal(7, teacher.x);

        // Wait off her round until she sets off north from its south end, then step onto it ahead of her and stop
        // with the back to her.
        Assert.True(WalkTo(host, rig, new Vector3(-6, 0, 16)));
        Assert.True(host.StepUntil(() => teacher.agent!.Destination.Z > 40f && teacher.Transform.Position.Z < 8f, 60f), "she never set off north");
        Assert.True(WalkTo(host, rig, new Vector3(-13, 0, 20)));
        for (var i = 0; i < 60; i++) { Steer(host, Vector3.UnitZ); host.Step(); }
        Release(host);
        Assert.True(rig.Transform.Forward.Z > 0.9f, $"the giant faces {rig.Transform.Forward}");
        Assert.True(host.StepUntil(() => teacher.a, 20f), "the teacher never caught the player");
        Assert.True(host.ById("L04Calm").ActiveSelf);
        Assert.False(host.ById("L04Chase").ActiveSelf);
        Assert.False(host.ById("L04Ambience").ActiveSelf);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 5f));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        // Four seconds after the catch the game stands still.
        host.StepSeconds(3f);
        Assert.Equal(0f, host.Time.Scale);
        Assert.Equal(0, host.Prefs.GetInt("openlevel"));
    }

    [Fact]
    public void Escape_leaves_for_the_school_difficulty_menu()
    {
        var host = Started();
        host.KeyDown(Key.Escape);
        host.Step(4);
        host.KeyUp(Key.Escape);
        host.Step(2);
        Assert.Equal("SchoolSceneMenu", host.ActiveScene);
    }
}
