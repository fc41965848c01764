/*
 * Checks how the scene manager switches scenes: by name or alias, at once, at the next frame, or
 * spread over several frames. Each test points a fresh host at a temporary content folder or
 * builds a scene in code, asks for loads, steps frames, and reads the outcome from the root
 * objects, the active scene name, the log and the probes' journal. The journal lists wake, enable,
 * start and destroy events in the order they happened, which lets the tests judge order as well as
 * presence.
 */
using Giantstep.Host.Tests.Scenes.Fixtures;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    /// <summary>
    /// Builds scene text with one root object per name, each carrying a JournalProbe labelled like
    /// its object, so a journal entry such as "menu.wake" leads back to the object. Names go in
    /// unescaped and must not contain quotes or backslashes.
    /// </summary>
    private static string Probes(params string[] names) =>
        "{ \"objects\": [" + string.Join(",", names.Select(n =>
            $"{{ \"name\": \"{n}\", \"components\": [{{ \"type\": \"JournalProbe\", \"Label\": \"{n}\" }}] }}")) + "] }";

    /// <summary>
    /// The test framework creates the class anew for each test case, so each case gets its own
    /// folder, and Dispose removes it afterwards. "NoSuchThing" keeps broken.json valid JSON that
    /// fails only when its components are looked up.
    /// </summary>
    private readonly TempContent _content = new(
        ("scenes/index.json", """
            { "first": "Menu", "scenes": [
                { "name": "Menu", "file": "menu.json" },
                { "name": "Level", "file": "shared_level/_root.json", "aliases": ["1", "TarrokLevel", "DrevikLevel"] },
                { "name": "Character Selection", "file": "select.json", "aliases": ["characterselection"] },
                { "name": "Big", "file": "big.json" },
                { "name": "Broken", "file": "broken.json" },
            ] }
            """),
        ("scenes/menu.json", Probes("menu")),
        ("scenes/shared_level/_root.json", """{ "objects": [ { "name": "lvl" } ], "include": ["level01.json"] }"""),
        ("scenes/shared_level/level01.json", Probes("level01")),
        ("scenes/select.json", Probes("select")),
        ("scenes/big.json", Probes(Enumerable.Range(0, 40).Select(i => "big" + i).ToArray())),
        ("scenes/broken.json", """{ "objects": [ { "name": "x", "components": [ { "type": "NoSuchThing" } ] } ] }"""));

    public void Dispose() => _content.Dispose();

    private TestHost Host()
    {
        var host = SceneTestKit.Host();
        host.Scenes.UseContent(_content.Root);
        return host;
    }

    /// <summary>
    /// Lists root objects only, in their order in the runtime; children do not appear.
    /// </summary>
    private static string[] Names(TestHost host) => host.Runtime.Roots.Select(r => r.Name).ToArray();

    [Fact]
    public void Loads_are_deferred_to_the_next_frame_and_the_last_request_wins()
    {
        var host = Host();
        host.Scenes.LoadNow("Menu");
        Assert.True(host.Scenes.Load("Character Selection"));
        // Both requests are accepted, but only the later one is carried out at the step.
        Assert.True(host.Scenes.Load("TarrokLevel"));
        Assert.Equal(["menu"], Names(host));         // nothing happens before the frame
        host.Step();
        Assert.Equal(["lvl", "level01"], Names(host)); // the included level file comes after the root file
        // The active name is the one asked for, here an alias, and not the index entry "Level".
        Assert.Equal("TarrokLevel", host.Scenes.ActiveSceneName);
        // No "menu.start" appears: start runs in a frame step, and the first step already replaced
        // the menu.
        Assert.Equal(["menu.wake", "menu.enable", "menu.destroyed"], JournalProbe.Of(host.Runtime).Where(j => j.StartsWith("menu")));
    }

    [Theory]
    [InlineData("1", "level01")]
    [InlineData("DrevikLevel", "level01")]
    [InlineData("characterselection", "select")]
    [InlineData("Character Selection", "select")]
    public void Aliases_share_one_file(string name, string expectedObject)
    {
        var host = Host();
        Assert.True(host.Scenes.LoadNow(name));
        Assert.NotNull(host.Find(expectedObject));
        Assert.Equal(name, host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Unknown_names_and_broken_scenes_are_refused_and_the_current_scene_stays()
    {
        var host = Host();
        host.Scenes.LoadNow("Menu");
        Assert.False(host.Scenes.Load("Levle"));
        Assert.True(host.Logged("Scene 'Levle' is not in the scene index (closest match: 'Level')"));
        // The name is in the index, so the request is accepted. The fault comes to light only when
        // the step tries to build the scene, which must happen before the old one is given up.
        Assert.True(host.Scenes.Load("Broken"));
        host.Step();
        Assert.True(host.Logged("scenes/broken.json: object '/x', component 'NoSuchThing': unknown component type 'NoSuchThing'"));
        Assert.True(host.Logged("Scene 'Broken' not loaded: 1 error(s)"));
        Assert.Equal(["menu"], Names(host));
        Assert.Equal("Menu", host.Scenes.ActiveSceneName);
        // A refused async load still returns an operation, already finished and marked failed, so
        // a caller polling IsDone does not wait forever.
        Assert.True(host.Scenes.LoadAsync("Nowhere") is { IsDone: true, Failed: true });
    }

    [Fact]
    public void A_loaded_scene_wakes_everything_in_file_order_before_any_start()
    {
        var host = SceneTestKit.Host();
        // Three cases beside the plain one: a child wakes right after its parent, an inactive
        // object logs nothing at all, and a disabled component on an active object wakes but is
        // neither enabled nor started.
        host.LoadScene(s => s
            .Object("a", o => o.Add<JournalProbe>(c => c.Set("Label", "a")).Child("a1", c => c.Add<JournalProbe>(p => p.Set("Label", "a1"))))
            .Object("off", o => o.Inactive().Add<JournalProbe>(c => c.Set("Label", "off")))
            .Object("b", o => o.Add<JournalProbe>(c => c.Set("Label", "b")).Add<JournalProbe>(c => c.Set("Label", "b-disabled"), enabled: false)));
        var journal = JournalProbe.Of(host.Runtime);
        Assert.Equal(["a.wake", "a.enable", "a1.wake", "a1.enable", "b.wake", "b.enable", "b-disabled.wake"], journal);
        host.Step();
        // The list fetched before the step has grown with it. Skipping the 7 wake and enable
        // entries leaves what the frame added.
        Assert.Equal(["a.start", "a1.start", "b.start"], journal.Skip(7));
    }

    [Fact]
    public void Kept_objects_survive_loads_while_the_rest_is_destroyed_and_time_scale_stays()
    {
        var host = Host();
        host.Scenes.LoadNow("Menu");
        var kept = host.Create("Music");
        kept.KeepAcrossLoads = true;
        // Only the parent carries the flag; the child survives by belonging to it.
        var keptChild = host.Create("Track", kept);
        host.Time.Scale = 0.5f;
        host.Platform.CameraEffects.DrunkVision = true;
        host.Scenes.Load("Level");
        host.Step();
        Assert.Equal(["Music", "lvl", "level01"], Names(host));
        Assert.False(keptChild.IsDestroyed);
        Assert.Equal(0.5f, host.Time.Scale);
        Assert.False(host.Platform.CameraEffects.DrunkVision);   // it went with the old scene's cameras
        Assert.Contains("menu.destroyed", JournalProbe.Of(host.Runtime));
    }

    [Fact]
    public void An_async_load_builds_over_several_frames_with_rising_progress()
    {
        var host = Host();
        host.Scenes.LoadNow("Menu");
        host.Scenes.AsyncSliceItemLimit = 10;  // 40 objects: 4 slices of creation, 4 of fields
        var op = host.Scenes.LoadAsync("Big");
        Assert.Same(op, host.Scenes.LoadAsync("Big"));  // a second press for the same scene joins the first
        var seen = new List<float>();
        // The limit of 50 frames ends the loop if the load never finishes, so the test fails on
        // IsDone instead of hanging.
        while (!op.IsDone && seen.Count < 50)
        {
            host.Step();
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.NotNull(host.Find("menu"));   // the old scene runs until the new one takes over
        }
        Assert.True(op.IsDone);
        Assert.True(seen.Count >= 8, $"built in {seen.Count} frames");
        // Pairs each reading with the next one: progress must rise every frame, and may stand
        // still only at 1.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second > p.First || p.Second == 1f));
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(40, host.Runtime.Roots.Count);
        Assert.Equal("Big", host.Scenes.ActiveSceneName);
        Assert.Contains("big39.wake", JournalProbe.Of(host.Runtime));
    }

    [Fact]
    public void An_async_load_waits_for_activation_and_a_later_request_replaces_it()
    {
        var host = Host();
        host.Scenes.LoadNow("Menu");
        var op = host.Scenes.LoadAsync("Big");
        op.AllowActivation = false;
        host.Step(5);
        // Progress 1 with IsDone false means that building is finished and only the switch is
        // being held back.
        Assert.Equal((1f, false), (op.Progress, op.IsDone));
        Assert.Null(host.Runtime.Find("big0"));  // built objects wait, hidden and unwoken
        Assert.DoesNotContain("big0.wake", JournalProbe.Of(host.Runtime));
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(host.Runtime.Find("big0"));

        // The async load is overtaken before it gets a frame. It must still end, marked
        // Superseded, or code waiting for it would never go on.
        var slow = host.Scenes.LoadAsync("Menu");
        host.Scenes.Load("1");
        host.Step();
        Assert.True(slow is { IsDone: true, Superseded: true });
        Assert.Equal("1", host.Scenes.ActiveSceneName);
        Assert.Equal(["lvl", "level01"], Names(host));
    }
}
