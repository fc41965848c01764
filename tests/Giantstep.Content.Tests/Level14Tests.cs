using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Navigation;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 14 "Last One Standing" in the shared level scene: the Ready pad, the chase, caught or outlasted.</summary>
public sealed class Level14Tests
{

    public Level14Tests() => GameStatics.Reset();

    // Loads level 14, waits out the description, presses START and then Ready on the pad.
    private static TestHost StartChase()
    {
        var host = NewPlayer(14);
        host.LoadContentScene("1");
        host.Step(3);
        Assert.False(host.ById("L14Game").ActiveSelf);
        PressStart(host, settle: 2);
        // The rig starts on the Ready pad, so its button is offered once the HUD is up.
        Assert.True(Shown(host, "/GameManager/HUD/ActionButton"), "the Ready pad offers no button");
        host.Click("/GameManager/HUD/ActionButton");
        host.Step(2);
        Assert.True(host.ById("L14Game").ActiveSelf);
        return host;
    }

    [Fact]
    public void The_scene_plays_level_14_with_the_chase_held_back_until_Ready()
    {
        var host = NewPlayer(14);
        host.LoadContentScene("1");
        host.Step(5);

        Assert.True(host.ById("L14").ActiveSelf);
        Assert.False(host.ById("L01").ActiveSelf);
        var lm = host.ById<LevelManager>("L14LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal("survive", lm.ObjectiveName);
        Assert.False(host.ById("L14Game").ActiveSelf);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));

        // Waiting on the pad does nothing: the gang only comes after Ready.
        host.StepSeconds(10);
        Assert.False(host.ById("L14Game").ActiveSelf);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    [Fact]
    public void Ready_starts_the_gang_and_the_townsfolk_and_shows_the_catch_panels()
    {
        var host = StartChase();
        var lead = host.ById("L14Lead");
        var rig = host.ById("L14Rig");
        var catcher = lead.GetComponent<catchplayer>()!;
        Assert.True(catcher.timerIsRunning);
        Assert.Equal("", host.Find("/GameManager/HUD/ScoreText")!.GetComponent<Text>()!.Value);   // no kill goal here
        Assert.True(Shown(host, "/L14/LevelUI/CatchPanel"));
        Assert.True(Shown(host, "/L14/LevelUI/TimePanel"));

        // The lead closes in on the player, and a civilian heads for the shelter door.
        var gap = Vector3.Distance(lead.Transform.Position, rig.Transform.Position);
        var baker = host.Find("/L14/ChaseGame/Civilians/Baker")!;
        var shelter = host.ById("L14Shelter").Transform.Position;
        var bakerGap = Vector3.Distance(baker.Transform.Position, shelter);
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(lead.Transform.Position, rig.Transform.Position) < gap - 3f, "the lead pursuer does not chase");
        Assert.True(Vector3.Distance(baker.Transform.Position, shelter) < bakerGap - 2f, "the townsfolk do not flee");
        Assert.Equal(2f, baker.GetComponent<NavigationAgent>()!.Speed);
        // The chase writes its seconds with two decimals to its own hidden text.
        Assert.StartsWith("57.", host.Find("/L14/LevelUI/TimePanel/Raw")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_chase_keeps_a_pause_button_and_shows_its_clock_as_every_level_does()
    {
        var host = StartChase();
        // The used pad goes: walking back over it must not take the controls away mid-chase.
        Assert.False(host.ById("L14ReadyPad").ActiveSelf);
        host.StepSeconds(3.2f);
        Assert.True(Shown(host, "/GameManager/HUD/PauseButton"), "no pause button during the chase");
        Assert.Equal("00 : 57", host.Find("/L14/LevelUI/TimePanel/Time")!.GetComponent<Text>()!.Value);
        host.Click("/GameManager/HUD/PauseButton");
        Assert.True(Shown(host, Pop + "PausePopup"));
        Assert.Equal(0f, host.Time.Scale);
        host.Tap(Giantstep.Host.Input.Key.P);
        Assert.False(Shown(host, Pop + "PausePopup"));
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void Standing_still_is_no_escape_each_of_five_grabs_takes_a_fifth_of_the_bar_and_the_last_fails_the_level()
    {
        var host = StartChase();
        host.FrameTime = 0.05f;
        var bar = host.Find("/L14/LevelUI/CatchPanel/Fill")!.GetComponent<Image>()!;
        Assert.Equal(1f, bar.FillAmount);

        // Grubb lets go and grabs again; nothing of the player's moves.
        var levels = new List<float> { bar.FillAmount };
        var failed = host.StepUntil(() =>
        {
            if (bar.FillAmount != levels[^1]) levels.Add(bar.FillAmount);
            return Shown(host, Pop + "LevelFailPopup");
        }, 60f);
        Assert.True(failed, $"standing still never failed the level; the bar went {string.Join(", ", levels)}");
        Assert.Equal(6, levels.Count);
        for (var grab = 1; grab < levels.Count; grab++)
            Assert.True(Math.Abs(levels[grab - 1] - levels[grab] - 0.2f) < 0.01f, $"a grab that is not a fifth: the bar went {string.Join(", ", levels)}");
        Assert.True(levels[^1] <= 0f);
        Assert.True(levels[^2] > 0f);

        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        Assert.False(Shown(host, "/L14/LevelUI/Moral"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        host.Step();
        Assert.Contains("caught", FailCardLine(host));
    }
}
