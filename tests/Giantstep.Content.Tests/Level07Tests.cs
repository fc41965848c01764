/*
 * Plays the dance level headless, from START through Ready to the win or fail card, with stick,
 * button, click and key input. OnTheFloor returns a host on which Ready has just been taken, and
 * LitPad then says which pad is lit, as an index into PadKeys. From there the tests step until a
 * pad lights or a life goes, press the right or a wrong pad, and read the labels, the Lvl7scr
 * fields and the saved prefs. OnTheFloor has to come first, because the dance object is inactive
 * until Ready is taken.
 */
using Giantstep.Game;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Minigames;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 7 "Dance-Off": walk onto the floor, Ready, then hit the lit pads.</summary>
public sealed class Level07Tests
{
    private const string Pads = "/L07/DanceGame/DanceUI/Pads/";
    /// <summary>
    /// The order matters only in that LitPad returns an index into this table, so a name and its
    /// arrow key must stay in one entry.
    /// </summary>
    private static readonly (string Name, Key Key)[] PadKeys = [("Left", Key.LeftArrow), ("Down", Key.DownArrow), ("Up", Key.UpArrow), ("Right", Key.RightArrow)];

    /// <summary>
    /// xUnit builds a new instance for each test case, so static game state is reset before every
    /// one, including both frame times of the theory.
    /// </summary>
    public Level07Tests() => GameStatics.Reset();

    // START, then the player walks forward onto the dance floor until the Ready pad offers its button, and takes it.
    internal static TestHost OnTheFloor(float frameTime = 1f / 60f)
    {
        var host = NewPlayer(7, ("openlevel2", 7));
        host.FrameTime = frameTime;
        host.LoadContentScene("1");
        host.Step(3);
        PressStart(host, settle: 2);
        Assert.False(host.ById("L07Dance").ActiveSelf);
        host.VirtualAxis("Vertical", 1f);
        Assert.True(host.StepUntil(() => Shown(host, "/GameManager/HUD/ActionButton"), 8f), "the Ready pad never offered its button");
        // The axis keeps its value until it is set again; left at 1 the giant would go on walking.
        host.VirtualAxis("Vertical", 0f);
        host.Click("/GameManager/HUD/ActionButton");
        host.Step(2);
        Assert.True(host.ById("L07Dance").ActiveSelf);
        return host;
    }

    private static TestHost NewLevelLoaded()
    {
        var host = NewPlayer(7);
        host.LoadContentScene("1");
        host.Step(2);
        return host;
    }

    // The pad the player sees lit: the one drawn fully opaque.
    internal static int LitPad(TestHost host)
    {
        // A pad at 0.99 alpha or less counts as dark, and -1 means that none is lit.
        for (var i = 0; i < 4; i++)
            if (host.Find(Pads + PadKeys[i].Name)!.GetComponent<Image>()!.Color.A > 0.99f) return i;
        return -1;
    }

    [Fact]
    public void Ready_starts_the_beat_the_giant_dances_and_the_HUD_and_controls_stay_away()
    {
        // OnTheFloor returns only after Ready, so the unlit state is checked on a separate load
        // where START was not pressed.
        Assert.False(NewLevelLoaded().Find("/L07/World/Lights/Pink")!.ActiveSelf);
        var host = OnTheFloor();
        var rig = host.ById<Animator>("L07Rig");
        var hud = host.Find("/GameManager/HUD")!;
        Assert.Equal(-1, LitPad(host));
        Assert.True(host.StepUntil(() => LitPad(host) >= 0, 3.5f), "no pad lit within 3 s");
        Assert.Equal("dan", rig.CurrentStateName(5));
        Assert.All(new[] { "Pink", "Cyan", "Yellow" }, l => Assert.True(host.Find("/L07/World/Lights/" + l)!.ActiveSelf, $"the {l} light stayed off"));
        Assert.False(hud.ActiveSelf);
        Assert.False(host.Find("/GameManager/PlayerControls")!.GetComponent<Canvas>()!.Enabled);
        Assert.Equal("3", host.ById<Text>("L07Lives").Value);
        Assert.Equal("0", host.ById<Text>("L07Score").Value);

        // A beat left alone costs a life at the next one.
        Assert.True(host.StepUntil(() => host.ById<Text>("L07Lives").Value == "2", 4.5f));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]   // 20 frames a second: each beat still waits its 4 s
    public void Ten_hits_by_click_and_by_arrow_key_win_unlock_level_8_and_pay(float frameTime)
    {
        var host = OnTheFloor(frameTime);
        var dance = host.ById<Lvl7scr>("L07Dance");
        for (var hit = 0; hit < 10; hit++)
        {
            // Lit is not enough by itself: the press must also fall while canpress is true. The
            // 4.5 s limit leaves half a second over the 4 s beat.
            Assert.True(host.StepUntil(() => LitPad(host) >= 0 && dance.canpress, 4.5f), $"beat {hit} never came");
            var pad = PadKeys[LitPad(host)];
            if (hit % 2 == 0) host.Click(Pads + pad.Name);
            else host.Tap(pad.Key);
            // The pad is dark as soon as the hit returns, so the next wait cannot match the beat
            // just answered.
            Assert.Equal(-1, LitPad(host));
        }

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "no level-complete pop-up");
        Assert.Equal("10", host.ById<Text>("L07Score").Value);
        Assert.Equal("3", host.ById<Text>("L07Lives").Value);
        Assert.Equal(8, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    [Fact]
    public void Wrong_pads_cost_the_three_lives_and_lose_with_nothing_unlocked()
    {
        var host = OnTheFloor();
        var dance = host.ById<Lvl7scr>("L07Dance");
        for (var miss = 0; miss < 3; miss++)
        {
            Assert.True(host.StepUntil(() => LitPad(host) >= 0 && dance.canpress, 4.5f));
            var lit = LitPad(host);
            // Two places on is never the lit pad: Down (1) gives Right (3), and Right (3) wraps to
            // Down (1).
            host.Tap(PadKeys[(lit + 2) % 4].Key);
            Assert.Equal(2 - miss, dance.lives);
            // A second press on the same beat changes nothing, not even on the right pad.
            host.Tap(PadKeys[lit].Key);
            Assert.Equal((2 - miss, 0), (dance.lives, dance.score));
        }

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 4f), "no fail pop-up");
        Assert.Equal("0", host.ById<Text>("L07Lives").Value);
        Assert.Contains("Out of lives", FailCardLine(host));
        Assert.Equal(7, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }

    // Beats left alone take the last life; a pad pressed in the two seconds before the card still costs one, and
    // the counter must not show a negative number behind the card.
    [Fact]
    public void A_wrong_pad_after_the_last_life_leaves_the_counter_at_none_and_the_card_says_why()
    {
        var host = OnTheFloor();
        var dance = host.ById<Lvl7scr>("L07Dance");
        // The first beat comes in about 3 s and each ignored one costs its life 4 s later, so the
        // third goes at about 3 + 12 = 15 s, inside the 16.
        Assert.True(host.StepUntil(() => dance.lives == 0, 16f), "the beats never took the three lives");
        // With no pad lit, LitPad gives -1 and the sum is 0, so Left is pressed; the index stays
        // valid either way.
        host.Tap(PadKeys[(LitPad(host) + 1) % 4].Key);
        // The field does go below zero; only the label checked further down stays at "0".
        Assert.Equal(-1, dance.lives);

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 4f), "no fail pop-up");
        Assert.Equal("0", host.ById<Text>("L07Lives").Value);
        Assert.Contains("Out of lives", FailCardLine(host));
    }
}
