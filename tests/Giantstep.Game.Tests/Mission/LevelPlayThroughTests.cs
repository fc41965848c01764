/*
 * Plays one whole mission as a player would, from the start button through two objectives to the
 * first win. It joins the countdown, HUD, sounds, saved progress and money in a single run, so the
 * steps depend on each other's order and on the time already spent.
 */
using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Tests.Mission;

public class LevelPlayThroughTests
{
    public LevelPlayThroughTests() => GameStatics.Reset();

    [Fact]
    public void Start_two_objectives_and_a_first_win_end_on_the_level_complete_pop_up()
    {
        var f = LevelFixture.WithLevel(("reach the pad", 90f), ("open the gate", 120f));
        // Level 1 is being played and is also the highest value stored under "openlevel", so this
        // win should raise it to 2.
        f.Host.Prefs.SetInt("key", 1);
        f.Host.Prefs.SetInt("openlevel", 1);
        f.Host.Prefs.SetInt("openlevel2", 6);
        var purse = f.Host.Add<playertexturechange>("Purse");
        purse.moneyAmountText = f.Host.Create("MoneyLabel").AddComponent<Text>();

        f.PlayToStart();
        Assert.True(f.LM.UseTimer, "the countdown runs after the start button");
        Assert.True(f.HudCanvas.Enabled && f.PlayerControls.Enabled);
        Assert.False(f.PopCanvas.Enabled);

        // 90 s less 9.5 s leaves 80.5 s, shown as 1 minute and 20 seconds.
        f.Host.StepSeconds(9.5f);
        Assert.Equal(" 01 : 20", f.TimeText.Value);
        LevelManager.instance!.TaskCompleted("reach the pad");
        Assert.Equal("open the gate", f.LM.ObjectiveName);
        // The new objective begins with its full 120 s, so 4.5 s later 115.5 s remain, shown as 01
        // : 55.
        f.Host.StepSeconds(4.5f);
        Assert.Equal(" 01 : 55", f.TimeText.Value);

        LevelManager.instance.TaskCompleted("open the gate");
        Assert.False(f.LM.UseTimer);
        Assert.True(f.EventCamera.ActiveSelf);
        Assert.False(f.HudCanvas.Enabled);
        // The pop-up is due one second after the win: still closed with time running at 0.9 s,
        // open with time stopped at 1.05 s.
        f.Host.StepSeconds(0.9f);
        Assert.False(f.LevelUpPopup.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.Scale);

        f.Host.StepSeconds(0.15f);
        Assert.True(f.LevelUpPopup.ActiveSelf);
        Assert.True(f.PopCanvas.Enabled);
        Assert.Equal(0f, f.Host.Time.Scale);
        Assert.Equal(2, f.Host.Prefs.GetInt("openlevel"));
        // No money was stored beforehand, so the 100 is the reward for this win, and the label
        // shows it without another step.
        Assert.Equal(100, f.Host.Prefs.GetInt("MoneyAmount"));
        Assert.Equal(1, f.Host.Prefs.GetInt("key"));
        Assert.Equal("100", purse.moneyAmountText.Value);
        Assert.Equal(1, f.Played(LevelFixture.Win));
        Assert.Equal(1, f.Played(LevelFixture.Task));
    }
}
