/*
 * Checks the content as it stands, in two ways. The first tests read a SceneLint report, which
 * Lint builds after registering the game's component types. The others play scenes in a TestHost
 * for a few frames and look at the log or at the components the scene made. Each played scene gets
 * its own host, so log lines and preferences do not carry over.
 */
using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

public class ContentLintTests
{
    private static string Root => ContentRoot.Locate() ?? throw new InvalidOperationException("content/scenes/index.json not found above " + AppContext.BaseDirectory);

    // The game assembly holds most component types; load it by name so this works before any game type exists.
    private static readonly System.Reflection.Assembly Game = System.Reflection.Assembly.Load("Giantstep.Game");

    /// <summary>
    /// Registration comes before the run so that the report can match component names in the
    /// content to game types. The level table check is passed in as an extra step of the same
    /// report.
    /// </summary>
    private static SceneLintReport Lint()
    {
        ComponentTypes.Register(Game);
        return SceneLint.Run(Root, Giantstep.Game.Mission.LevelTableLint.Check);
    }

    [Fact]
    public void Every_scene_template_and_asset_of_the_content_loads_without_errors()
    {
        var report = Lint();
        // A report that covered no scenes would also have no errors, so that case is ruled out
        // first.
        Assert.NotEmpty(report.ScenesChecked);
        Assert.True(report.Errors.Count == 0, $"{report.Errors.Count} content error(s):\n" + string.Join("\n", report.Errors));
    }

    [Fact]
    public void Every_game_component_type_is_placed_in_some_scene_or_template()
    {
        var report = Lint();
        var unplaced = ComponentTypes.In(Game, typeof(Component))
            .Where(t => !report.ComponentTypesUsed.Contains(t)).Select(t => t.FullName).Order().ToList();
        Assert.True(unplaced.Count == 0, $"{unplaced.Count} game component type(s) appear in no scene:\n" + string.Join("\n", unplaced));
    }

    [Fact]
    public void Every_scene_of_the_index_runs_its_first_frames_without_a_hook_fault()
    {
        foreach (var name in new TestHost().Scenes.Index.Names)
        {
            var host = new TestHost();
            host.LoadContentScene(name);
            host.Step(3);
            var faults = host.LogLines.Where(l => l.StartsWith("Exception in", StringComparison.Ordinal)).ToList();
            Assert.True(faults.Count == 0, $"scene '{name}':\n" + string.Join("\n", faults));
        }
    }

    [Fact]
    public void Every_level_description_is_typed_out_and_readable_before_START_replaces_it()
    {
        var checkedCount = 0;
        foreach (var name in new[] { "1", "Level1" })
        {
            var host = new TestHost();
            host.LoadContentScene(name);
            foreach (var lm in host.Runtime.FindComponents<Giantstep.Game.Mission.LevelManager>(includeInactive: true))
            {
                // Typing starts 1.5 s in and takes 0.05 s a character; then a moment to read the last words.
                var typed = 1.5f + 0.05f * ((lm.LevelDescription ?? "").Length + 1);
                // A description of 40 characters is typed out by 1.5 + 0.05 * 41 = 3.55 s, so
                // LDTime must be at least 5.05 s. A null description counts as empty.
                Assert.True(lm.LDTime >= typed + 1.5f,
                    $"{lm.Object.Path}: the description needs {typed + 1.5f:0.0} s, LDTime is {lm.LDTime}");
                checkedCount++;
            }
        }
        // Without this floor the test would pass when the scenes hold no level managers at all.
        Assert.True(checkedCount >= 10, $"only {checkedCount} level managers found");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(18)]
    [InlineData(20)]
    public void Every_level_rig_drives_the_HUD_icons_and_the_damage_meter(int level)
    {
        // Static game state outlives a host, so it is cleared before each case.
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        // The level is chosen through this preference, so it must be set before the scene loads.
        host.Prefs.SetInt("key", level);
        host.LoadContentScene("1");
        host.Step(3);
        // Rigs under inactive parents are searched too and then filtered out; Single fails the
        // test unless exactly one rig has an active parent.
        var rig = host.Runtime.FindComponents<Giantstep.Game.Creature.PlayerManager>(includeInactive: true)
            .Single(p => p.Object.Parent is { ActiveSelf: true });
        Assert.All(rig.buttonsprite, b => Assert.NotNull(b));
        Assert.NotNull(rig.GetComponent<Giantstep.Game.Creature.StatusC>()!.sliderValue);
    }
}
