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

    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 21).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_briefing_is_typed_out_before_it_goes_even_at_thirty_frames_a_second(int level)
    {
        // Each letter waits for a frame, so at a 30 fps cap the typing runs a third slower than its 0.05 s a letter;
        // the briefing's time must still cover the whole text.
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(level);
        host.FrameTime = 1f / 30f;
        host.LoadContentScene("1");
        host.Step(2);
        if (LevelPlay.Shown(host, "/GameManager/CutSceneCanvas/CutSceneSkip")) host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        Assert.True(host.StepUntil(() => LevelPlay.Shown(host, Brief), 30f), "the briefing never showed");
        var lm = host.FindComponent<LevelManager>(includeInactive: false)!;
        var text = host.Find(Brief + "/Description")!.GetComponent<Text>()!;
        var seen = "";
        Assert.True(host.StepUntil(() =>
        {
            if (!LevelPlay.Shown(host, Brief)) return true;
            seen = text.Value;
            return false;
        }, lm.LDTime + 5f), "the briefing never went");
        Assert.Equal(lm.LevelDescription, seen);
    }
}
