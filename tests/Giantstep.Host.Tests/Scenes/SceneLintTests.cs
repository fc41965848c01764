/*
 * Checks that one lint run over a content folder collects the mistakes of the scene index, scene
 * files, templates and assets together instead of stopping at the first. The single test writes a
 * folder with planted mistakes, makes the fixture component types known, runs the linter and looks
 * up its findings by file, field and closest match.
 */
using Giantstep.Host.Scenes;

namespace Giantstep.Host.Tests.Scenes;

public class SceneLintTests
{
    [Fact]
    public void Lint_reports_every_error_of_index_scenes_templates_and_assets_at_once()
    {
        using var content = new TempContent(
            ("scenes/index.json", """{ "first": "Mian", "scenes": [ { "name": "Main", "file": "main.json" }, { "name": "Gone", "file": "gone.json" } ] }"""),
            ("scenes/main.json", """
                { "templates": { "Local": { "name": "Local", "components": [ { "type": "Linker", "Scroe": 1 } ] } },
                  "objects": [ { "template": "Crate", "set": { "Linker": { "Peer": "@Nobody" } } }, { "template": "Crat" } ] }
                """),
            ("templates/Crate.json", """{ "name": "Crate", "components": [ { "type": "Linker", "Target": "$/Lid" } ], "children": [ { "name": "Lip" } ] }"""),
            ("assets/a.json", """[ { "type": "Recipe", "Name": "R", "Mood": "Happy" } ]"""));
        // Called for its side effect: it registers this assembly's fixture components, so "Linker"
        // is a known type whose fields can be checked. The returned host is dropped.
        SceneTestKit.Host();
        var report = SceneLint.Run(content.Root);
        var found = report.Errors.Select(e => (e.File, e.Field, e.Closest)).ToList();
        Assert.Contains(("scenes/index.json", "first", "Main"), found);
        Assert.Contains(report.Errors, e => e.File == "scenes/gone.json" && e.Message.StartsWith("cannot be read"));
        Assert.Contains(("scenes/main.json", "Scroe", "Score"), found);          // embedded template
        Assert.Contains(("scenes/main.json", "Peer", null), found);              // override in the scene
        Assert.Contains(("scenes/main.json", "template", "Crate"), found);
        Assert.Contains(("templates/Crate.json", "Target", "Lip"), found);       // reported once, not per use
        Assert.Single(report.Errors, e => e.File == "templates/Crate.json");
        Assert.Contains(("assets/a.json", "Mood", "Angry"), found);
        Assert.Contains(typeof(Fixtures.Linker), report.ComponentTypesUsed);
    }
}
