using Giantstep.Game.Mission;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>The level scene's selector, kill targets and included level files must describe the same levels.</summary>
public sealed class LevelTableLintTests
{
    // A level scene of five level slots with levels 2 and 5, their files, and what to change in it.
    private static IReadOnlyList<string> Lint(string lvls, string kills, string include, params string[] files)
    {
        using var folder = new TempFolder();
        var scenes = Path.Combine(folder.Path, "scenes");
        Directory.CreateDirectory(Path.Combine(scenes, "levels"));
        File.WriteAllText(Path.Combine(scenes, "level.json"), $$"""
            // the shared level scene
            {
              "name": "1",
              "objects": [
                { "name": "LevelSelector", "components": [ {"type": "lvl", "lvls": [{{lvls}}]} ] },
                { "id": "GameManager", "name": "GameManager", "set": {"GameManager.levelkills": [{{kills}}]} },
              ],
              "include": [{{include}}],
            }
            """);
        foreach (var id in files)
            File.WriteAllText(Path.Combine(scenes, "levels", id + ".json"), $$"""{ "name": "{{id}}", "objects": [ { "id": "{{id}}", "name": "{{id}}" } ] }""");
        return LevelTableLint.Check(folder.Path).Select(e => e.ToString()).ToList();
    }

    private const string Lvls = """null, "@L02", null, null, "@L05" """;
    private const string Kills = "999, 999, 999, 999, 10";
    private const string Include = """ "levels/L02.json", "levels/L05.json" """;

    [Fact]
    public void Tables_that_agree_pass_and_so_does_the_games_own_level_scene()
    {
        Assert.Empty(Lint(Lvls, Kills, Include, "L02", "L05"));
        Assert.Empty(LevelTableLint.Check(Giantstep.Host.Scenes.ContentRoot.Locate()!));
    }

    [Theory]
    // Level 5's content one slot early: the selector would switch it on for level 4.
    [InlineData("""null, "@L02", null, "@L05", null""", Kills, Include, "element 3 (level 4) is '@L05'")]
    // The selector names a level whose file is not included.
    [InlineData(Lvls, Kills, """ "levels/L02.json" """, "level 5 names '@L05', but no included file has it")]
    // An included level the selector never switches on.
    [InlineData("""null, "@L02", null, null, null""", Kills, Include, "'levels/L05.json' holds level content '@L05'")]
    // One kill target short: the last level would have none.
    [InlineData(Lvls, "999, 999, 999, 10", Include, "4 entries for 5 levels")]
    public void A_disagreement_of_the_tables_is_an_error_that_says_which(string lvls, string kills, string include, string expected)
    {
        var errors = Lint(lvls, kills, include, "L02", "L05");
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }
}
