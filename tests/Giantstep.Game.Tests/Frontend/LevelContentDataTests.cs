/*
 * Writes a small level scene to a temporary folder, or uses stub scenes, and asks LevelContent and
 * GameLaunch which levels can be chosen. The first test rewrites the scene halfway and asks again
 * through the same host, so an answer kept from the first read would fail it. The constructor
 * resets the game's statics before each test, because xUnit builds a new instance for each one.
 */
using Giantstep.Game.Frontend;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Frontend;

// Which levels are offered comes from the level scene's data alone, so a level is offered once its content is in.
public sealed class LevelContentDataTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("giantstep-levels-").FullName;

    public LevelContentDataTests() => GameStatics.Reset();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void WriteLevelScene(string lvls, DateTime stamp)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), """{ "scenes": [ { "name": "1", "file": "level.json" } ] }""");
        var ids = string.Join(", ", "ABCDEFGH".Select(c => $$"""{ "name": "L{{c}}", "id": "{{c}}", "active": false }"""));
        var path = Path.Combine(_root, "scenes", "level.json");
        File.WriteAllText(path, $$"""{ "objects": [ { "name": "LevelSelector", "components": [ { "type": "lvl", "lvls": [{{lvls}}] } ] }, {{ids}} ] }""");
        // Two writes in one test can fall very close together, so the caller passes stamps a day
        // apart to make the second file clearly newer.
        File.SetLastWriteTimeUtc(path, stamp);
    }

    [Fact]
    public void The_levels_with_content_are_read_from_the_level_scene_and_follow_its_changes()
    {
        // Slots 1, 3, 6, 7 and 8 are filled, so the text joins 6 to 8 into a range and lists 1 and
        // 3 singly.
        WriteLevelScene("\"@A\", null, \"@C\", null, null, \"@F\", \"@G\", \"@H\"", new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var host = new TestHost();
        host.Runtime.Scenes.UseContent(_root);
        var levels = LevelContent.Read(host.Runtime)!;
        Assert.Equal("1, 3, 6–8", LevelContent.Describe(levels));
        Assert.True(LevelContent.Has(host.Runtime, 3));
        Assert.False(LevelContent.Has(host.Runtime, 2));
        // Level 9 lies past the eight slots and counts as having no content.
        Assert.False(LevelContent.Has(host.Runtime, 9));
        // ChooseLevel returns the reason when it refuses and null when it accepts; a refusal
        // leaves "key" unwritten.
        Assert.Equal("level 2 has no content; the levels from 1 to 8 that have it are 1, 3, 6–8.", GameLaunch.ChooseLevel(host.Runtime, 2));
        Assert.False(host.Prefs.HasKey("key"));

        // Level 2's content arrives: it is offered with nothing else changed.
        WriteLevelScene("\"@A\", \"@B\", \"@C\", null, null, \"@F\", \"@G\", \"@H\"", new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal("1–3, 6–8", LevelContent.Describe(LevelContent.Read(host.Runtime)!));
        Assert.Null(GameLaunch.ChooseLevel(host.Runtime, 2));
        Assert.Equal(2, host.Prefs.GetInt("key"));
    }

    [Fact]
    public void A_level_scene_without_a_level_list_counts_every_level_as_playable()
    {
        var host = new TestHost().UseStubScenes();
        // Null means there is no list at all, which differs from a list of empty slots: Has then
        // accepts the level.
        Assert.Null(LevelContent.Read(host.Runtime));
        Assert.True(LevelContent.Has(host.Runtime, 4));
        Assert.Null(GameLaunch.ChooseLevel(host.Runtime, 4));
        Assert.True(GameLaunch.ChooseCreature(host.Runtime, "Tarrok"));
        Assert.False(GameLaunch.ChooseCreature(host.Runtime, "dragon"));
        // Checked after the refused "dragon", so the 1 stored for Tarrok must have survived that
        // call.
        Assert.Equal(1, host.Prefs.GetInt("PlayerSelect"));
    }
}
