/*
 * Checks that JSON asset files become typed objects which other assets and scenes can refer to by
 * name. The first test loads a temporary content folder through a scene host and follows the
 * references to the same instances; the second feeds text straight to the loader and reads the
 * errors it returns.
 */
using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Tests.Scenes.Fixtures;

namespace Giantstep.Host.Tests.Scenes;

public class AssetLoaderTests
{
    [Fact]
    public void Asset_files_fill_typed_assets_that_scenes_name()
    {
        // Stone names Mud before Mud is defined, so references can only be resolved once all
        // assets exist. The comment and trailing commas in the text are accepted.
        using var content = new TempContent(
            ("scenes/index.json", """{ "scenes": [ { "name": "S", "file": "s.json" } ] }"""),
            ("scenes/s.json", """{ "objects": [ { "name": "U", "id": "U", "components": [ { "type": "RecipeUser", "Recipe": "Stone" } ] } ] }"""),
            ("assets/recipes.json", """
                [ // a later asset may be named by an earlier one
                  { "type": "Recipe", "Name": "Stone", "Tint": "#808080", "Mood": "Calm", "Steps": [1, 2],
                    "Spread": { "Min": 1, "Max": 2 }, "Goal": { "Title": "dig", "Count": 4 }, "Fallback": "Mud" },
                  { "type": "Recipe", "Name": "Mud" },
                ]
                """));
        var host = SceneTestKit.Host();
        host.Scenes.UseContent(content.Root);
        Assert.Empty(host.Scenes.ContentErrors);
        var stone = host.Runtime.Assets.Get<Recipe>("Stone")!;
        Assert.Equal((Color.FromBytes(128, 128, 128), Mood.Calm, 2f, "dig", 4), (stone.Tint, stone.Mood, stone.Spread.Max, stone.Goal.Title, stone.Goal.Count));
        Assert.Equal([1f, 2f], stone.Steps);
        Assert.Same(host.Runtime.Assets.Get<Recipe>("Mud"), stone.Fallback);
        // Asking by the base type finds the same instance as asking for a Recipe.
        Assert.Same(host.Runtime.Assets.Get<Asset>("Stone"), stone);
        host.LoadContentScene("S");
        // The scene component holds the library's own instance, not a copy.
        Assert.Same(stone, host.ById<RecipeUser>("U").Recipe);
    }

    [Fact]
    public void Asset_errors_name_the_file_the_asset_and_the_closest_match()
    {
        var library = new AssetLibrary();
        var errors = AssetLoader.Load([("""
            [ { "type": "Recipe", "Name": "A", "Tnt": "#fff", "Fallback": "Stne" },
              { "type": "Stone", "Name": "B" },
              { "type": "Recipe", "Name": "Stone" } ]
            """, "assets/x.json")], library);
        // The three errors are the misspelt field Tnt, the unresolved name Stne, and the type
        // Stone, which exists as an asset name but not as a type. One bad entry doesn't stop the
        // rest from being checked.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => (e.File, e.Object, e.Field, e.Closest) == ("assets/x.json", "A", "Tnt", "Tint"));
        Assert.Contains(errors, e => (e.Object, e.Field, e.Closest) == ("A", "Fallback", "Stone"));
        Assert.Contains(errors, e => e.Object == "B" && e.Message.Contains("unknown asset type 'Stone'"));
    }
}
