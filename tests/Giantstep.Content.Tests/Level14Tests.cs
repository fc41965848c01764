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
    public void Five_grabs_empty_the_catch_bar_and_fail_the_level()
    {
        var host = StartChase();
        var lead = host.ById("L14Lead");
        var rig = host.ById("L14Rig");
        var bar = host.Find("/L14/LevelUI/CatchPanel/Fill")!.GetComponent<Image>()!;
        Assert.Equal(1f, bar.FillAmount);

        for (var grab = 1; grab <= 5; grab++)
        {
            // Caught: the lead is on the player; then the player breaks away.
            rig.Transform.Position = lead.Transform.Position;
            host.Step(3);
            Assert.True(bar.FillAmount < 1f - 0.2f * grab + 0.05f, $"grab {grab} left the bar at {bar.FillAmount}");
            if (grab < 5)
            {
                Assert.True(bar.FillAmount > 0f);
                rig.Transform.Position = lead.Transform.Position + new Vector3(0, 0, 12);
                host.Step(3);
            }
        }
        Assert.Equal(0f, bar.FillAmount);

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 5f), "no fail pop-up after the bar emptied");
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        Assert.False(Shown(host, "/L14/LevelUI/Moral"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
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
    public void Standing_still_is_no_escape_Grubb_lets_go_and_grabs_again_until_the_level_fails()
    {
        var host = StartChase();
        host.FrameTime = 0.05f;
        var lead = host.ById("L14Lead");
        var bar = host.Find("/L14/LevelUI/CatchPanel/Fill")!.GetComponent<Image>()!;

        Assert.True(host.StepUntil(() => bar.FillAmount < 1f, 20f), "Grubb never reached the player");
        var afterFirst = bar.FillAmount;
        Assert.True(host.StepUntil(() => bar.FillAmount < afterFirst - 0.1f, 10f), "one grab, and then the player was safe");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 40f), "standing still never failed the level");
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
        host.Step();
        Assert.Contains("caught", FailCardLine(host));
    }

    [Fact]
    public void Outlasting_the_countdown_wins_with_the_survivor_card()
    {
        var host = StartChase();
        host.FrameTime = 0.05f;
        var lead = host.ById("L14Lead");
        var rig = host.ById("L14Rig");
        var bar = host.Find("/L14/LevelUI/CatchPanel/Fill")!.GetComponent<Image>()!;

        // The player keeps to the far side of the square from Grubb.
        var corners = new[] { new Vector3(-22, 0.05f, -22), new Vector3(22, 0.05f, 22), new Vector3(-22, 0.05f, 22), new Vector3(22, 0.05f, -22) };
        var won = host.StepUntil(() =>
        {
            var far = corners.MaxBy(c => Vector3.DistanceSquared(c, lead.Transform.Position));
            if (Vector3.Distance(rig.Transform.Position, lead.Transform.Position) < 14f) rig.Transform.Position = far;
            return Shown(host, Pop + "LevelUpPopup");
        }, 70f);

        Assert.True(won, "outlasting the countdown showed no level-complete pop-up");
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(Shown(host, "/L14/LevelUI/Moral"));
        Assert.True(host.ById("L14EventCam").ActiveSelf);
        Assert.True(host.Logged("Time has run out!"));
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.Equal(15, host.Prefs.GetInt("openlevel2"));
    }
}
