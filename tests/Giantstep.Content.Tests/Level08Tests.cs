/*
 * Plays the gym level headless: pumping the bar with exercise buttons and keys, then holding the
 * lift until its clock reaches zero or letting go early. AtTheGym does the shared opening and
 * returns a host with the minigame active; the level 9 and 10 tests start through it too, passing
 * their own level number and object id. Each test then sends input, steps time and checks the
 * labels, the pop-up and the saved prefs.
 */
using Giantstep.Game;
using Giantstep.Game.World.Minigames;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 8 "Iron Gym": Ready, pump the bar, then hold the big lift for ten seconds.</summary>
public sealed class Level08Tests
{
    private const string Ui = "/L08/GymGame/GymUI/";
    private const string Hold = Ui + "HoldPanel/HoldLift";

    public Level08Tests() => GameStatics.Reset();

    /// <summary>START, then Ready on the pad the giant stands on (by the E key, as a player would).</summary>
    internal static TestHost AtTheGym(int level, string game, float frameTime = 1f / 60f)
    {
        var host = NewPlayer(level, ("openlevel2", level));
        host.FrameTime = frameTime;
        host.LoadContentScene("1");
        host.Step(3);
        // The minigame object must be off here and on after Ready, which shows that the E key
        // started it and not the scene load.
        Assert.False(host.ById(game).ActiveSelf);
        PressStart(host, settle: 2);
        Assert.True(Shown(host, "/GameManager/HUD/ActionButton"), "the Ready pad offers no button");
        host.Tap(Key.E);
        host.Step(2);
        Assert.True(host.ById(game).ActiveSelf);
        return host;
    }

    [Fact]
    public void Taps_pump_the_bar_the_big_bar_brings_the_barbell_and_a_ten_second_hold_wins_unlock_and_pay()
    {
        var host = AtTheGym(8, "L08Gym");
        var bar = host.ById<Image>("L08Bar");
        Assert.Equal(0.3f, bar.FillAmount, 2);
        Assert.False(host.Find("/GameManager/PlayerControls")!.GetComponent<Canvas>()!.Enabled);
        Assert.False(host.ById("L08Barbell").ActiveSelf);

        host.Click(Ui + "Exercises/Curl");
        host.Tap(Key.X);
        host.Click(Ui + "Exercises/BigLift");
        host.Tap(Key.V);
        // The bar starts at 0.3, so the two clicks and two keys together must add more than 0.03.
        Assert.True(bar.FillAmount > 0.33f, $"four taps left the bar at {bar.FillAmount}");
        Assert.True(host.ById("L08Barbell").ActiveSelf);
        host.StepSeconds(2.5f);           // the big-bar fade passes

        var centre = host.ScreenRectOf(Hold).Center;
        // The raycast proves that the hold button itself is the topmost target at its centre;
        // anything lying over it would take the press instead.
        Assert.Same(host.Find(Hold), host.Runtime.Ui.Raycast(centre));
        host.PointerDown(centre);
        host.Step(2);
        // Two frames of 1/60 s take about 0.03 from the ten seconds, leaving about 9.97.
        Assert.StartsWith("9.9", host.ById<Text>("L08Time").Value);
        // Longer than the 9.97 s left, so the pointer comes up only after the clock has run out.
        host.StepSeconds(10.2f);
        host.PointerUp(centre);
        host.Step();

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "no level-complete pop-up");
        Assert.Equal("0.00", host.ById<Text>("L08Time").Value);
        Assert.True(host.ById("L08EventCam").ActiveSelf);
        Assert.Equal(9, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    [Fact]
    public void Letting_go_of_Space_before_ten_seconds_loses_and_the_hold_button_goes()
    {
        var host = AtTheGym(8, "L08Gym");
        host.KeyDown(Key.Space);
        host.StepSeconds(6f);
        // Six of the ten seconds are used, so about four remain.
        Assert.StartsWith("4.", host.ById<Text>("L08Time").Value);
        host.KeyUp(Key.Space);
        host.Step(2);

        Assert.False(host.Find(Hold)!.ActiveSelf);
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 4f), "no fail pop-up");
        Assert.Contains("let go too soon", FailCardLine(host));
        Assert.Equal(8, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }
}
