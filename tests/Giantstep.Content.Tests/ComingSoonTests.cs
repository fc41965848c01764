/*
 * Checks that the select screens and the level scene agree with LevelContent on which levels can
 * be played. The expected state of each button is read from that table and not written down here,
 * so the tests keep up as levels are built. One test walks the buttons of both select screens, and
 * the other two enter the level scene directly with the level number set in the prefs.
 */
using Giantstep.Game;
using Giantstep.Game.Frontend;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

// Levels whose content is not built yet, on the real select screens and through the level scene.
public class ComingSoonTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the statics are reset before every one.
    /// </summary>
    public ComingSoonTests() => GameStatics.Reset();

    [Theory]
    [InlineData("Character Selection", "StripA", "StripB")]
    [InlineData("levelselecion", "Row1", "Row2")]
    public void Each_select_screen_offers_the_levels_the_level_scene_has_and_shows_the_rest_as_coming_soon(string scene, string first, string second)
    {
        var host = new TestHost();
        // Both counters stand at the last level of their row, 6 and 20, so the checks below expect
        // content alone to decide which buttons can be pressed.
        host.Prefs.SetInt(LevelProgress.OpenLevel, 6);
        host.Prefs.SetInt(LevelProgress.OpenLevel2, 20);
        host.Prefs.SetInt(LevelProgress.Key, 1);
        host.LoadContentScene(scene).Step();
        var levels = LevelContent.Read(host.Runtime)!;
        Assert.NotNull(levels);

        var seen = 0;
        // A child's index is its level number less one in both containers. The second is therefore
        // read from index 6, which is level 7, and its earlier children are skipped.
        foreach (var (container, from) in new[] { (first, 0), (second, 6) })
        {
            var row = host.ById(container);
            for (var i = from; i < row.ChildCount; i++)
            {
                var level = i + 1;
                // A level beyond the end of the table counts as not built.
                var has = level <= levels.Count && levels[level - 1];
                var button = row.GetChild(i).GetComponent<Button>()!;
                var label = row.GetChild(i).GetChild(0);
                Assert.Equal(has, button.Interactable);
                Assert.True(label.ActiveSelf, $"level {level}'s label is hidden");
                Assert.Equal(has, label.GetComponent<Text>()!.Value != LevelSelectScreen.ComingSoonCaption);
                if (!has) Assert.Equal(button.DisabledColor, button.CurrentTint);   // drawn greyed
                seen++;
            }
        }
        // Guards against a row with missing buttons, which the loop would pass over in silence.
        Assert.Equal(20, seen);

        // Pressing a coming-soon level does nothing; pressing a built one goes on.
        // (Once every level is built there is none to press.)
        if (levels.ToList().IndexOf(false) is var unbuilt and >= 0)
        {
            // The index is zero-based: 6 means "Level 7" in the second row.
            var row = unbuilt < 6 ? first : second;
            host.Click(PathOf(host, row) + $"/Level {unbuilt + 1}").Step(2);
            Assert.Equal(scene, host.ActiveScene);
            Assert.Equal(1, host.Prefs.GetInt(LevelProgress.Key));
        }
        // Leaving the scene here also shows that a click on this screen has an effect, which gives
        // the check on the unbuilt level its meaning.
        host.Click(PathOf(host, first) + "/Level 1").Step(2);
        Assert.NotEqual(scene, host.ActiveScene);
    }

    private static string PathOf(TestHost host, string id) => host.ById(id).Path;

    [Fact]
    public void Reaching_a_level_without_content_by_the_level_scene_returns_to_the_level_select_with_a_message()
    {
        var host = new TestHost();
        var levels = LevelContent.Read(host.Runtime)!;
        // Two numbers past the table are added, so the loop has cases even when every level is
        // built: with 20 built levels it tries 21 and 99.
        var unbuilt = Enumerable.Range(1, levels.Count).Where(l => !levels[l - 1]).Append(levels.Count + 1).Append(99);
        foreach (var level in unbuilt)
        {
            // A fresh host for each level keeps the toast history and the active scene of the one
            // before out of the checks.
            host = new TestHost();
            host.Prefs.SetInt(LevelProgress.Key, level);
            host.LoadContentScene(LevelContent.LevelScene).Step(2);
            Assert.Equal(LevelContent.LevelSelectScene, host.ActiveScene);
            Assert.Contains($"Level {level} is coming soon", host.Runtime.Platform.Toasts.History);
        }
    }

    [Fact]
    public void A_built_level_is_played_as_before()
    {
        var host = new TestHost();
        host.Prefs.SetInt(LevelProgress.Key, 1);
        host.LoadContentScene(LevelContent.LevelScene).Step(2);
        Assert.Equal(LevelContent.LevelScene, host.ActiveScene);
        Assert.Empty(host.Runtime.Platform.Toasts.History);
    }
}
