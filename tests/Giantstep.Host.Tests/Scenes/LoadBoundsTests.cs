/*
 * Feeds broken or oversized content to the scene reader, the loader, the index and the lint, and
 * checks that the outcome is a named error and not a crash, a hang or a half-built scene. Some
 * tests parse JSON or use SceneBuilder and load the result directly, so errors arrive in
 * ReadErrors or a SceneLoadException. Others write files through TempContent and call LoadNow,
 * which returns false and leaves its errors in the host's log. The last group covers which methods
 * a binding may call, both when the scene loads and when the list is invoked.
 */
using System.Text;
using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;
using Giantstep.Host.Tests.Scenes.Fixtures;

namespace Giantstep.Host.Tests.Scenes;

/// <summary>Bad numbers, repeated keys, runaway templates and includes, paths out of the folder and bindings to hidden methods.</summary>
public class LoadBoundsTests
{
    /// <summary>
    /// float.MaxValue is about 3.4e38, so 1e39 and 4e38 are too large for a float, and 1e309 is too
    /// large even for a double. The 1e300 case fits a double, yet it is refused for the double
    /// field Precise, so the float range holds there too.
    /// </summary>
    [Theory]
    [InlineData("\"pos\": [0, 1e39, 0]", null, "pos")]
    [InlineData("\"scale\": [1, 1, -1e309]", null, "scale[2]")]
    [InlineData("\"components\": [ { \"type\": \"ValueKinds\", \"Speed\": 4e38 } ]", "ValueKinds", "Speed")]
    [InlineData("\"components\": [ { \"type\": \"ValueKinds\", \"Numbers\": [1, -1e40] } ]", "ValueKinds", "Numbers[1]")]
    [InlineData("\"components\": [ { \"type\": \"ValueKinds\", \"Precise\": 1e300 } ]", "ValueKinds", "Precise")]
    public void A_number_out_of_the_float_range_is_a_load_error_naming_file_object_and_field(string member, string? component, string field)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces stay plain
        // JSON.
        var scene = SceneTestKit.Parse($$"""{ "objects": [ { "name": "Crate", {{member}} } ] }""", "scenes/numbers.json");
        var error = Assert.Single(scene.ReadErrors);
        Assert.Equal(("scenes/numbers.json", "/Crate", component), (error.File, error.Object, error.Component));
        // Just the part before the bracket is compared: for scale[2] the error's field has to
        // start with scale, and the index is not checked.
        Assert.StartsWith(field.Split('[')[0], error.Field);
        Assert.Contains("number", error.Message);
        var host = SceneTestKit.Host();
        // Reading collects the error without throwing. Loading is what refuses the scene, and the
        // empty Roots shows that Crate was not built first.
        Assert.Throws<SceneLoadException>(() => host.LoadScene(scene));
        Assert.Empty(host.Runtime.Roots);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "name": "B" } ] }""", "name")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "Score": 1, "Score": 2 } ] } ] }""", "Score")]
    [InlineData("""{ "objects": [], "objects": [] }""", "objects")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "OnPress": [ { "target": "@A", "call": "Linker.Ping", "call": "Linker.Add" } ] } ] } ] }""", "OnPress[0].call")]
    public void A_key_written_twice_in_one_object_is_a_load_error(string json, string field)
    {
        var scene = SceneTestKit.Parse(json, "scenes/twice.json");
        // The field is the path to the repeated key, so a key inside a binding is reported as
        // OnPress[0].call and not as call alone.
        Assert.Contains(scene.ReadErrors, e => e.File == "scenes/twice.json" && e.Field == field && e.Message.Contains("written twice"));
    }

    [Fact]
    public void Parse_errors_give_line_and_column_from_one()
    {
        // On the second line two spaces, the brace, a space, the quoted name, the colon and a
        // space fill columns 1 to 12, so the unexpected closing brace is at column 13.
        var error = Assert.Single(SceneTestKit.Parse("{ \"objects\": [\n  { \"name\": } ] }", "scenes/bad.json").ReadErrors);
        Assert.StartsWith("not valid JSON at line 2, column 13:", error.Message);
        // The JSON library's own message ends with a LineNumber counted from zero, which would
        // contradict the position given here if it were passed on.
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    [Fact]
    public void Unknown_keys_of_the_scene_index_and_its_entries_are_errors()
    {
        using var content = new TempContent(("scenes/index.json",
            """{ "scenes": [ { "name": "A", "file": "a.json", "alias": ["B"] } ], "frist": "A" }"""), ("scenes/a.json", """{ "objects": [] }"""));
        var index = SceneIndex.Read(Path.Combine(content.Root, "scenes", "index.json"));
        // Closest carries the known key nearest to the misspelt one, for an entry of the index
        // here and for the index itself below.
        Assert.Contains(index.Errors, e => e.Field == "alias" && e.Closest == "aliases");
        Assert.Contains(index.Errors, e => e.Field == "frist" && e.Closest == "first");
    }

    // ---- Bounds --------------------------------------------------------------------------------------------

    [Fact]
    public void Templates_that_double_at_every_level_stop_at_the_object_cap_with_one_error()
    {
        // 20 levels of two instances each would be a million objects.
        var b = SceneBuilder.Scene("scenes/doubling.json");
        for (var i = 0; i < 20; i++)
        {
            var next = $"T{i + 1}";
            // The lambda reads the loop's shared i, so the test relies on WithTemplate running it
            // during the same pass. Run after the loop, i would be 20, no template would have
            // children and nothing would reach the cap.
            b.WithTemplate($"T{i}", o => { if (i < 19) o.ChildInstance(next).ChildInstance(next); });
        }
        b.Instance("T0");
        var host = SceneTestKit.Host();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadScene(b.Build()));
        // The cap can be met in a great many branches of the doubling tree, so a single error
        // shows that the whole expansion stops and not just the branch that met it.
        var error = Assert.Single(e.Errors);
        Assert.Equal("scenes/doubling.json", error.File);
        Assert.Contains($"more than {SceneLimits.MaxObjects} objects", error.Message);
        Assert.Empty(host.Runtime.Roots);
    }

    [Fact]
    public void A_chain_of_fifty_thousand_templates_stops_at_the_depth_cap_instead_of_the_stack()
    {
        var b = SceneBuilder.Scene("scenes/chain.json");
        // A stack overflow cannot be caught in .NET and would end the whole test run, so the depth
        // has to be checked before going down another level.
        const int n = 50_000;
        for (var i = 0; i < n; i++)
        {
            var next = $"C{i + 1}";
            // Worked out per pass, so the lambda holds its own value and not the loop's changing
            // i.
            var last = i == n - 1;
            b.WithTemplate($"C{i}", o => { if (!last) o.ChildInstance(next); });
        }
        b.Instance("C0");
        var host = SceneTestKit.Host();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadScene(b.Build()));
        Assert.Contains(e.Errors, x => x.File == "scenes/chain.json" && x.Message.Contains($"nest deeper than {SceneLimits.MaxTemplateDepth}"));
    }

    [Fact]
    public void A_chain_of_included_files_stops_at_the_include_depth_with_an_error_naming_the_file()
    {
        var files = new List<(string, string)> { ("scenes/index.json", """{ "scenes": [ { "name": "Deep", "file": "i0.json" } ] }""") };
        // Files i0 to i199 each include the next one, and i200 ends the chain, so the cap has to
        // be below 200 for the error to appear.
        for (var i = 0; i < 200; i++) files.Add(($"scenes/i{i}.json", $$"""{ "include": ["i{{i + 1}}.json"], "objects": [ { "name": "O{{i}}" } ] }"""));
        files.Add(("scenes/i200.json", """{ "objects": [] }"""));
        using var content = new TempContent(files.ToArray());
        var host = SceneTestKit.Host();
        host.Scenes.UseContent(content.Root);
        Assert.False(host.Scenes.LoadNow("Deep"));
        // Counting i0 as the first file, the one numbered MaxIncludeDepth is the first beyond the
        // cap, and the error names it and not the scene that began the chain.
        Assert.Contains(host.LogLines, l => l.StartsWith($"scenes/i{SceneLimits.MaxIncludeDepth}.json") && l.Contains($"deeper than {SceneLimits.MaxIncludeDepth} files"));
        Assert.Empty(host.Runtime.Roots);
    }

    [Fact]
    public void A_scene_file_over_the_size_cap_is_a_load_error_and_a_device_is_never_read_whole()
    {
        // Each entry takes 37 characters plus a separator of 2, and there is one for every 30
        // bytes of the cap, so the text comes to about 1.3 times the cap.
        var big = "{ \"objects\": [ " + string.Join(", ", Enumerable.Repeat("{ \"name\": \"padding padding padding\" }", SceneLimits.MaxFileBytes / 30)) + " ] }";
        using var content = new TempContent(("scenes/index.json", """{ "scenes": [ { "name": "Big", "file": "big.json" } ] }"""), ("scenes/big.json", big));
        var host = SceneTestKit.Host();
        host.Scenes.UseContent(content.Root);
        Assert.False(host.Scenes.LoadNow("Big"));
        // The size is written out in the message, so a change to MaxFileBytes means changing this
        // text and the one below.
        Assert.Contains(host.LogLines, l => l.StartsWith("scenes/big.json: is larger than 8 MB"));

        // Systems without this device skip the rest. It never reaches an end and gives no useful
        // length, so the cap has to hold while reading and not just by asking for the file size
        // beforehand.
        if (!File.Exists("/dev/zero")) return;
        var errors = new List<SceneLoadError>();
        Assert.Null(ContentFiles.ReadText("/dev/zero", "zero", errors));
        Assert.Equal("is larger than 8 MB", Assert.Single(errors).Message);
    }

    [Fact]
    public void The_lint_walks_a_chain_of_templates_once_not_once_per_template()
    {
        var files = new List<(string, string)> { ("scenes/index.json", """{ "scenes": [] }""") };
        const int n = 2000;
        // Each of the 2000 templates holds an instance of the next, and the final file has no
        // children.
        for (var i = 0; i < n; i++)
            files.Add(($"templates/K{i}.json", i < n - 1 ? $$"""{ "name": "K{{i}}", "children": [ { "template": "K{{i + 1}}" } ] }""" : """{ "name": "Last" }"""));
        using var content = new TempContent(files.ToArray());
        SceneTestKit.Host();
        var report = SceneLint.Run(content.Root);
        // Every template of the chain is deeper than the nesting cap from the top, so each cap error names a link.
        Assert.All(report.Errors, e => Assert.Contains("nest deeper", e.Message));
        // The bound is 6000 planned objects for 2000 templates. Planning the chain again from
        // every template would cost the number of templates times the depth walked from each, far
        // above that.
        Assert.True(report.ObjectsPlanned < 3 * n, $"{report.ObjectsPlanned} objects planned for {n} templates");
    }

    // ---- Paths ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/etc/hostname")]
    [InlineData("../../outside.json")]
    [InlineData("../templates/../../outside.json")]
    public void An_include_outside_the_content_folder_is_a_load_error_and_is_not_read(string include)
    {
        using var content = new TempContent(
            ("scenes/index.json", """{ "scenes": [ { "name": "Main", "file": "main.json" } ] }"""),
            ("scenes/main.json", $$"""{ "include": ["{{include}}"], "objects": [ { "name": "Own" } ] }"""));
        // Placed beside the content folder, where both relative cases lead when resolved from
        // scenes/. The file exists and is valid, so a refusal cannot come from a missing or broken
        // file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Root)!, "outside.json"), """{ "objects": [ { "name": "Stranger" } ] }""");
        var host = SceneTestKit.Host();
        host.Scenes.UseContent(content.Root);
        Assert.False(host.Scenes.LoadNow("Main"));
        Assert.Contains(host.LogLines, l => l.StartsWith("scenes/main.json, field 'include': cannot include") && l.Contains(include));
        // Stranger is written only in the outside file, so its name in the log would show that the
        // file had been read.
        Assert.DoesNotContain(host.LogLines, l => l.Contains("Stranger"));
    }

    [Fact]
    public void Index_entries_and_linked_files_that_lead_out_of_the_content_folder_are_errors()
    {
        using var content = new TempContent(
            ("scenes/index.json", """{ "scenes": [ { "name": "Up", "file": "../../up.json" }, { "name": "Abs", "file": "/etc/hostname" }, { "name": "Fine", "file": "fine.json" } ] }"""),
            ("scenes/fine.json", """{ "objects": [] }"""));
        var outside = Path.Combine(Path.GetTempPath(), "giantstep-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, """{ "name": "Leak" }""");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.Root, "templates"));
            // The link's own path lies inside the content folder, so only following it to its
            // target shows that it leads out.
            File.CreateSymbolicLink(Path.Combine(content.Root, "templates", "Leak.json"), outside);
            var host = SceneTestKit.Host();
            host.Scenes.UseContent(content.Root);
            var errors = host.Scenes.ContentErrors;
            Assert.Contains(errors, e => e.File == "scenes/index.json" && e.Object == "Up" && e.Message.Contains("leads out of the content folder"));
            Assert.Contains(errors, e => e.File == "scenes/index.json" && e.Object == "Abs" && e.Message.Contains("not a path relative"));
            Assert.Contains(errors, e => e.File == "templates/Leak.json" && e.Message.Contains("out of the content folder"));
            // The refused file must also be missing from lookup, as must the refused index entry
            // below. Reporting the error alone would leave both usable.
            Assert.Null(host.Scenes.FindTemplate("Leak"));
            Assert.False(host.Scenes.Index.TryGetFile("Up", out _));
            // Errors in other entries must not stop a good scene of the same index from loading.
            Assert.True(host.Scenes.LoadNow("Fine"));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void An_edit_to_an_included_file_is_read_on_the_next_load()
    {
        using var content = new TempContent(
            ("scenes/index.json", """{ "scenes": [ { "name": "Main", "file": "main.json" } ] }"""),
            ("scenes/main.json", """{ "include": ["part.json"], "objects": [] }"""),
            ("scenes/part.json", """{ "objects": [ { "name": "Before" } ] }"""));
        var host = SceneTestKit.Host();
        host.Scenes.UseContent(content.Root);
        Assert.True(host.Scenes.LoadNow("Main"));
        Assert.NotNull(host.Find("Before"));

        var part = Path.Combine(content.Root, "scenes", "part.json");
        // The new text holds a number out of range on purpose: the load can only fail and name
        // part.json if the edited file was read again.
        File.WriteAllText(part, """{ "objects": [ { "name": "After", "pos": [0, 1e39, 0] } ] }""");
        // Moves the write time well forward, so it differs from the first one even where two quick
        // writes would get the same stamp.
        File.SetLastWriteTimeUtc(part, DateTime.UtcNow.AddMinutes(1));
        Assert.False(host.Scenes.LoadNow("Main"));
        Assert.Contains(host.LogLines, l => l.StartsWith("scenes/part.json: object '/After', field 'pos[1]'"));
    }

    // ---- Bindings ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Guarded.Open", null)]
    [InlineData("Guarded.Reset", null)]            // a public static a component type declares
    [InlineData("Guarded.Conceal", "cannot be bound")]
    [InlineData("Guarded.Inside", "cannot be bound")]
    [InlineData("Guarded.Finalize", "cannot be bound")]
    [InlineData("Guarded.MemberwiseClone", "cannot be bound")]
    [InlineData("Guarded.ToString", "cannot be bound")]
    [InlineData("Guarded.CancelScheduled", "cannot be bound")]  // every component has it; no binding needs it
    [InlineData("Guarded.get_Opened", "has no method")]
    [InlineData("Finalize", "has a public method")]
    [InlineData("GetHashCode", "has a public method")]
    [InlineData("Open", null)]
    public void A_binding_calls_only_public_methods_a_component_type_declares(string call, string? error)
    {
        // Guarded and Linker sit on the same object, which the binding targets by id. Opened is a
        // field, so get_Opened does not exist and gets a different message from the methods that
        // exist but may not be bound.
        var json = $$"""{ "objects": [ { "name": "G", "id": "G", "components": [ { "type": "Guarded" }, { "type": "Linker", "OnPress": [ { "target": "@G", "call": "{{call}}" } ] } ] } ] }""";
        var host = SceneTestKit.Host();
        if (error == null)
        {
            host.LoadScene(SceneTestKit.Parse(json));
            // Resets is static and carries over between cases, so only its change counts. Open
            // raises Opened and Reset raises Resets, and the sum below must be 1 for either.
            var before = Guarded.Resets;
            host.ById<Linker>("G").OnPress.Invoke(host.Runtime);
            Assert.Equal(1, host.ById<Guarded>("G").Opened + Guarded.Resets - before);
            return;
        }
        var e = Assert.Throws<SceneLoadException>(() => host.LoadScene(SceneTestKit.Parse(json)));
        Assert.Contains(e.Errors, x => x.Field == "OnPress[0].call" && x.Message.Contains(error));
    }

    [Fact]
    public void A_late_bound_binding_never_reaches_a_hidden_method_at_call_time()
    {
        var host = SceneTestKit.Host();
        var g = host.Add<Guarded>("G");
        g.Object.Tag = "Player";
        // These entries find their target by tag when invoked, so no scene load has checked their
        // method names. The hidden method comes first to show that refusing it does not keep Open
        // from running.
        var list = new ActionList
        {
            new() { TargetTag = "Player", Method = "Conceal" },
            new() { TargetTag = "Player", Method = "Open" },
        };
        list.Invoke(host.Runtime);
        Assert.Equal((1, 0), (g.Opened, g.Hidden));
    }
}
