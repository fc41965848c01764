/*
 * Checks how launch options turn into the first scene. StartScene.Choose takes the options and a
 * runtime and returns a scene name or an error, storing the level and creature as preferences on
 * the way. Three tests call it on a headless host; the fourth runs the game as a process to see
 * its exit status and output.
 */
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

public class StartSceneTests
{
    [Theory]
    [InlineData(null, null, "Menu")]             // the index's first scene
    [InlineData("showcase", null, "showcase")]   // aliases are names too
    [InlineData("Showcase", 3, "Showcase")]      // --scene wins over --level
    [InlineData(null, 5, "1")]                   // --level opens the shared level scene
    public void The_first_scene_comes_from_the_options_and_the_index(string? scene, int? level, string expected)
    {
        var host = new TestHost();
        var (chosen, error) = StartScene.Choose(new LaunchOptions { Scene = scene, Level = level }, host.Runtime);
        // Success is a null error with a scene name; a refusal, in the tests below, is a null name
        // with an error.
        Assert.Null(error);
        Assert.Equal(expected, chosen);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("no level scene '1'"));
    }

    [Fact]
    public void Level_and_creature_go_to_the_preference_store_and_unknown_scenes_are_refused_with_the_closest_name()
    {
        var host = new TestHost();
        var prefs = host.Runtime.Platform.Preferences;
        StartScene.Choose(new LaunchOptions { Level = 2, Creature = "tarrok" }, host.Runtime);
        // The level is stored as given under "key", the creature as a number: tarrok is 1.
        Assert.Equal((2, 1), (prefs.GetInt("key"), prefs.GetInt("PlayerSelect")));
        // The store still holds 1 from the call before, so reading 0 proves a write and not a
        // missing entry.
        StartScene.Choose(new LaunchOptions { Creature = "brumm" }, host.Runtime);
        Assert.Equal(0, prefs.GetInt("PlayerSelect"));

        var (chosen, error) = StartScene.Choose(new LaunchOptions { Scene = "Showcsae" }, host.Runtime);
        Assert.Null(chosen);
        Assert.Contains("Unknown scene 'Showcsae' (did you mean 'Showcase'?)", error);
    }

    [Fact]
    public void A_level_without_content_is_refused_naming_the_levels_that_have_it_and_nothing_is_stored()
    {
        var host = new TestHost();
        var levels = Giantstep.Game.Frontend.LevelContent.Read(host.Runtime)!;
        // Levels count from 1, the list from 0. With content flags true, false, true this yields
        // 2, then 4 as the first number past the end, then 99.
        var unbuilt = Enumerable.Range(1, levels.Count).Where(l => !levels[l - 1]).Append(levels.Count + 1).Append(99);
        foreach (var level in unbuilt)
        {
            var (chosen, error) = StartScene.Choose(new LaunchOptions { Level = level }, host.Runtime);
            Assert.Null(chosen);
            Assert.Equal($"--level: level {level} has no content; the levels from 1 to {levels.Count} that have it are "
                         + Giantstep.Game.Frontend.LevelContent.Describe(levels) + ".", error);
            // The host is shared by the whole loop, so a value stored by an earlier refusal would
            // show up here too.
            Assert.False(host.Runtime.Platform.Preferences.HasKey("key"));
        }
    }

    [Fact]
    public void An_unknown_scene_exits_with_status_2_before_any_window_opens()
    {
        // A data folder of its own keeps the run away from the user's settings.
        var data = Directory.CreateTempSubdirectory("giantstep-scene-").FullName;
        try
        {
            var (code, output) = GameProcess.Run(["--scene", "Nowhere", "--data-dir", data], timeoutSeconds: 60);
            Assert.Equal(2, code);
            Assert.Contains("Unknown scene 'Nowhere'", output);
            Assert.Contains("Usage: Giantstep", output);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
