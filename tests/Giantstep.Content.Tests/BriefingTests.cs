using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>A briefing can be hurried by the player instead of waiting for the typing.</summary>
public sealed class BriefingTests
{
    private const string Brief = LevelPlay.Pop + "LD";

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void Skip_shows_the_whole_description_and_START_at_once(string how)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(1);
        host.LoadContentScene("1");
        host.Step(2);
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        Assert.True(host.StepUntil(() => LevelPlay.Shown(host, Brief), 5f), "the briefing never showed");
        host.StepSeconds(2f);   // a few words typed
        var lm = host.FindComponent<LevelManager>(includeInactive: false)!;
        Assert.NotEqual(lm.LevelDescription, host.Find(Brief + "/Description")!.GetComponent<Text>()!.Value);
        Assert.False(LevelPlay.Shown(host, LevelPlay.StartButton));

        if (how == "key") host.Tap(Key.Tab);
        else host.Click(Brief + "/Hurry");
        host.Step();

        Assert.True(LevelPlay.Shown(host, LevelPlay.StartButton), "START did not come at once");
        Assert.False(LevelPlay.Shown(host, Brief));
        Assert.Equal(lm.LevelDescription, lm.currentText);
        // The briefing's own timer must not come back later and undo anything.
        host.StepSeconds(lm.LDTime + 1f);
        Assert.True(LevelPlay.Shown(host, LevelPlay.StartButton));
        LevelPlay.PressStart(host);
        Assert.Equal(1f, host.Time.Scale);
    }
}
