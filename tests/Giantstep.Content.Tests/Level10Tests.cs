/*
 * Plays the yoga level headless: quick stretches fill the flow bar and win, slow ones let it fade
 * to zero and lose, and a third test checks that the hint can be read. The tests start through
 * Level08Tests.AtTheGym, then drive the bar with the Stretch button or the B key and read its fill
 * amount directly.
 */
using Giantstep.Game;
using Giantstep.Game.World.Minigames;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Ui;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>Level 10 "Yoga Class": Ready, then keep the flow bar rising to the line.</summary>
public sealed class Level10Tests
{
    private const string Stretch = "/L10/YogaClass/YogaUI/Stretch";

    public Level10Tests() => GameStatics.Reset();

    [Fact]
    public void Steady_stretching_fills_the_bar_and_wins_with_the_class_copying_the_poses()
    {
        var host = Level08Tests.AtTheGym(10, "L10Yoga");
        var bar = host.ById<Image>("L10Bar");
        var yogi = host.Find("/L10/World/Class/Yogi2")!.GetComponent<Animator>()!;
        Assert.Equal(0.3f, bar.FillAmount, 2);

        host.Click(Stretch);
        Assert.True(yogi.IsInTransition() || yogi.CurrentStateName() == "Tree", "the class did not copy the pose");
        // Stops at 0.95, at the pop-up or after 400 taps, so a bar that no longer rises fails the
        // check below instead of looping for ever.
        for (var tap = 0; tap < 400 && !Shown(host, Pop + "LevelUpPopup") && bar.FillAmount < 0.95f; tap++)
        {
            // Every third stretch is a click and the others are the B key, so both inputs feed the
            // same bar.
            if (tap % 3 == 0) host.Click(Stretch);
            else host.Tap(Key.B);
        }
        Assert.True(bar.FillAmount >= 0.95f, $"the bar stopped at {bar.FillAmount}");

        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f), "no level-complete pop-up");
        Assert.False(btnjog.mouseDown);   // the hold handlers stay unwired
        // The win is called again every frame; the card still shows what the first one paid.
        Assert.True(Shown(host, Pop + "LevelUpPopup/Panel/Reward"), "the card hides the reward the win paid");
        Assert.Equal(11, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(100, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
    }

    [Fact]
    public void Too_few_stretches_let_the_bar_fade_to_nothing_and_lose()
    {
        var host = Level08Tests.AtTheGym(10, "L10Yoga");
        var bar = host.ById<Image>("L10Bar");
        for (var i = 0; i < 5; i++)
        {
            host.Tap(Key.B);
            host.StepSeconds(1f);
        }
        // One stretch a second only about offsets the fade: after five the bar is still near its
        // starting 0.3, far from the 0.95 that wins.
        Assert.InRange(bar.FillAmount, 0.25f, 0.32f);

        // No more input from here on, so the fade alone has to empty the bar.
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelFailPopup"), 30f), "no fail pop-up");
        Assert.Equal(0f, bar.FillAmount);
        Assert.Contains("flow faded", FailCardLine(host));
        Assert.Equal(10, host.Prefs.GetInt("openlevel2"));
        Assert.Equal(0, host.Prefs.GetInt("MoneyAmount"));
        Assert.False(Shown(host, Pop + "LevelUpPopup"));
    }

    // The hint line sits in front of the giant's dark body and the light floor: it needs a panel of its own.
    [Fact]
    public void The_stretch_hint_shows_in_light_letters_on_its_own_panel()
    {
        var host = Level08Tests.AtTheGym(10, "L10Yoga");
        const string ui = "/L10/YogaClass/YogaUI/";
        Assert.True(Shown(host, ui + "Hint"));
        var back = host.Find(ui + "HintBack");
        Assert.NotNull(back);
        Assert.True(back.ActiveInHierarchy);
        // Siblings are drawn in index order, so the panel needs the lower index to lie behind the
        // text.
        Assert.True(back.Transform.SiblingIndex < host.Find(ui + "Hint")!.Transform.SiblingIndex, "the panel is drawn over the hint");
        var text = host.ScreenRectOf(ui + "Hint");
        var panel = host.ScreenRectOf(back);
        // All four edges are compared, so a panel that only overlaps part of the hint fails.
        Assert.True(panel.X <= text.X && panel.Y <= text.Y && panel.XMax >= text.XMax && panel.YMax >= text.YMax,
            $"the panel {panel} does not cover the hint {text}");
        var c = host.Find(ui + "Hint")!.GetComponent<Text>()!.Color;
        // Weighted brightness of the letter colour; the weights add up to 1, so white gives 1, mid
        // grey (0.5 each) gives 0.5 and fails, and light letters must pass 0.7.
        Assert.True(0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B > 0.7f, "dark letters on the dark panel");
    }
}
