/*
 * Checks how scene text and builder calls become live objects, and what is reported when they
 * cannot. Sound scenes are parsed or built into a description, loaded into a test host, then
 * looked up by id and compared field by field. One shared scene goes through the loader twice, the
 * second time after being written back to text, and the same assertions judge both results. Faulty
 * input takes two routes: malformed JSON is collected on the parsed scene, while unknown names,
 * bad values and dangling references make the load throw with the whole list.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Scenes;
using Giantstep.Host.Tests.Scenes.Fixtures;

namespace Giantstep.Host.Tests.Scenes;

public class SceneLoaderTests
{
    private const string EveryKind = """
        // every kind of value a field can hold
        {
          "name": "kinds",
          "templates": { "Spark": { "name": "Spark" } },
          "objects": [
            { "name": "Holder", "id": "H", "components": [
              { "type": "ValueKinds",
                "Count": 3, "Speed": 2.5, "Precise": 0.125, "Big": 9000000000, "Small": 200, "Flag": true, "Text": "hi",
                "Mood": "Angry", "Senses": "Sight|Smell", "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4],
                "Turn": [0, 90, 0], "Tint": "#ff000080", "Shade": [0, 0.5, 1, 1], "Area": [1, 2, 3, 4],
                "Box": { "Min": [0, 0, 0], "Max": [1, 2, 3] },
                "Numbers": [3, 1, 2], "Names": ["a", "b"],
                "Task": { "Title": "boulder", "Count": 2, "Mood": "Sleepy", "Giver": "@L", "Weights": [0.5, 1] },
                "Tasks": [{ "Title": "one" }, { "Title": "two" }],
                "Spread": { "Min": -1, "Max": 1 }, "Optional": null,
                "Other": "@L", "OtherTransform": "/Linked/Child", "OtherLinker": "@L", "Linkers": ["@L", "/Linked"],
                "Spawn": "template:Spark",
                "OnUse": [ { "target": "@L", "call": "Linker.Add", "arg": 3 }, { "target": "tag:Player", "call": "Linker.Ping" },
                           { "target": "@L", "set": "Linker.Score", "value": 5 } ],
                "Property": 7,
              },
            ] },
            { "name": "Linked", "id": "L", "tag": "Player", "components": [{ "type": "Linker" }], "children": [{ "name": "Child" }] },
          ],
        }
        """;

    /// <summary>
    /// Run against the host loaded from the source text and again against the one loaded from the
    /// rewritten text, so a value lost in writing fails here. It invokes OnUse and thereby changes
    /// the Linker, so it fits a freshly loaded host once.
    /// </summary>
    private static void AssertEveryKind(Giantstep.Testing.TestHost host)
    {
        var k = host.ById<ValueKinds>("H");
        var linked = host.ById("L");
        Assert.Equal((3, 2.5f, 0.125, 9000000000L, (byte)200, true, "hi"), (k.Count, k.Speed, k.Precise, k.Big, k.Small, k.Flag, k.Text));
        Assert.Equal((Mood.Angry, Senses.Sight | Senses.Smell), (k.Mood, k.Senses));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (k.V2, k.V3, k.V4));
        // The turn is compared by its effect on a vector and with a tolerance, because the
        // trigonometry behind a 90 degree rotation leaves rounding residue that an exact
        // comparison would trip over.
        var forward = Vector3.Transform(Vector3.UnitZ, k.Turn);
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-4f, $"yaw 90 turns +z to +x, got {forward}");
        // Eight hex digits are read as red, green, blue, alpha: ff 00 00 80 gives 255, 0, 0, 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), k.Tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), k.Shade);
        Assert.Equal(new Rect(1, 2, 3, 4), k.Area);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 3)), k.Box);
        Assert.Equal([3, 1, 2], k.Numbers);
        Assert.Equal(["a", "b"], k.Names);
        Assert.Equal(("boulder", 2, Mood.Sleepy), (k.Task.Title, k.Task.Count, k.Task.Mood));
        Assert.Equal([0.5f, 1f], k.Task.Weights);
        Assert.Same(linked.GetComponent<Linker>(), k.Task.Giver);
        Assert.Equal(["one", "two"], k.Tasks.Select(t => t.Title));
        Assert.Equal((-1f, 1f), (k.Spread.Min, k.Spread.Max));
        Assert.Null(k.Optional);
        Assert.Same(linked, k.Other);
        Assert.Same(linked.GetChild(0).Transform, k.OtherTransform);
        Assert.Same(linked.GetComponent<Linker>(), k.OtherLinker);
        var linker = linked.GetComponent<Linker>()!;
        Assert.Equal([linker, linker], k.Linkers);
        Assert.Equal("Spark", k.Spawn!.Name);
        Assert.Equal(7f, k.Property);

        k.OnUse.Invoke(host.Runtime);
        var l = linked.GetComponent<Linker>()!;
        // Add and Ping count one call each, which makes 2. Ping leaves the 3 from Add in LastArg,
        // and the third binding writes Score without counting as a call.
        Assert.Equal((2, 3, 5), (l.Calls, l.LastArg, l.Score));
    }

    [Fact]
    public void Every_value_kind_loads_and_survives_a_round_trip_through_the_file_format()
    {
        var host = SceneTestKit.Host();
        var scene = SceneTestKit.Parse(EveryKind);
        // Parsing gathers faults here instead of throwing, so they are checked before the load.
        Assert.Empty(scene.ReadErrors);
        host.LoadScene(scene);
        AssertEveryKind(host);

        // The text comes from the description, not from the live objects, so the OnUse call made
        // by the first check does not show up in it. A new host then ensures that nothing of the
        // first load can satisfy the second check.
        var written = SceneJsonWriter.Write(scene);
        var again = SceneTestKit.Host();
        again.LoadScene(SceneTestKit.Parse(written, "scenes/written.json"));
        AssertEveryKind(again);
    }

    [Fact]
    public void The_builder_fills_the_same_model_as_a_file()
    {
        var host = SceneTestKit.Host();
        host.LoadScene(s => s
            .Object("Holder", o => o.Id("H").Pos(1, 2, 3).Rot(0, 90, 0).Add<ValueKinds>(c => c
                .Set("Mood", Mood.Sleepy).Set("V3", new Vector3(4, 5, 6)).Set("Tint", Color.Red).Set("Other", "@L")
                .Set("OnUse", new[] { ComponentBuilder.Binding("@L", "Linker.Mood", Mood.Angry) })))
            .Object("Linked", o => o.Id("L").Inactive().Add<Linker>(enabled: false)));
        var k = host.ById<ValueKinds>("H");
        Assert.Equal((Mood.Sleepy, new Vector3(4, 5, 6), Color.Red), (k.Mood, k.V3, k.Tint));
        Assert.Equal(new Vector3(1, 2, 3), k.Transform.Position);
        Assert.Equal(90f, k.Transform.EulerAngles.Y, 3);
        var linked = host.ById("L");
        Assert.Same(linked, k.Other);
        Assert.False(linked.ActiveSelf);
        Assert.False(linked.GetComponent<Linker>()!.Enabled);
        // The binding reaches its target although Linked is inactive and its Linker disabled. The
        // enum argument arrives as its number in LastArg.
        k.OnUse.Invoke(host.Runtime);
        Assert.Equal((int)Mood.Angry, linked.GetComponent<Linker>()!.LastArg);
    }

    [Fact]
    public void A_broken_file_reports_every_error_with_file_object_field_and_closest_match()
    {
        const string broken = """
            { "objects": [
                { "name": "A", "components": [ { "type": "valuekinds" } ] },
                { "name": "B", "components": [ { "type": "ValueKinds",
                    "Sped": 1, "Count": "x", "Mood": "angry", "Other": "@Linkd", "OtherTransform": "/Linked/Chld",
                    "Numbers": [1, 2.5], "Task": { "Titel": "x" } } ] },
                { "name": "Linked", "id": "Linked", "postion": [0, 0, 0],
                  "components": [ { "type": "Linker", "OnPress": [ { "target": "@Linked", "call": "Linker.Pong" },
                                                     { "target": "@Linked", "set": "Linker.Scor", "value": 1 } ] } ],
                  "children": [ { "name": "Child" } ] },
                { "name": "T", "components": [ { "type": "Twin" } ] },
            ] }
            """;
        var host = SceneTestKit.Host();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadScene(SceneTestKit.Parse(broken, "scenes/broken.json")));
        var expected = new (string Object, string? Component, string? Field, string? Closest)[]
        {
            ("/A", "valuekinds", null, "ValueKinds"),       // unknown (case-sensitive) type
            ("/B", "ValueKinds", "Sped", "Speed"),          // unknown field
            ("/B", "ValueKinds", "Count", null),            // type mismatch
            ("/B", "ValueKinds", "Mood", "Angry"),          // enum names are exact
            ("/B", "ValueKinds", "Other", "@Linked"),       // dangling id
            ("/B", "ValueKinds", "OtherTransform", "Child"),// dangling path
            ("/B", "ValueKinds", "Numbers[1]", null),       // 2.5 is no int
            ("/B", "ValueKinds", "Task.Titel", "Title"),    // unknown field of a nested record
            ("/Linked", null, "postion", "pos"),            // unknown object key
            ("/Linked", "Linker", "OnPress[0].call", "Ping"), // unknown bound method
            ("/Linked", "Linker", "OnPress[1].set", "Score"), // unknown member a binding sets
            ("/T", "Twin", null, null),                     // ambiguous simple name
        };
        foreach (var x in expected)
            Assert.Contains(e.Errors, err => err.File == "scenes/broken.json" && err.Object == x.Object && err.Component == x.Component
                                             && err.Field == x.Field && err.Closest == x.Closest);
        // The loop shows that each expected error is present. As the expected entries all differ,
        // an equal count of 12 also rules out extra ones, such as a follow-up error caused by an
        // earlier mistake.
        Assert.Equal(expected.Length, e.Errors.Count);
        // An ambiguous name has no closest match, so the message itself has to name a candidate by
        // its namespace.
        Assert.Contains("North.Twin", e.Errors.Single(x => x.Object == "/T").Message);
        Assert.Empty(host.Runtime.Roots);   // nothing of a failed build is left
    }

    [Fact]
    public void Full_names_tell_apart_types_of_one_simple_name()
    {
        var host = SceneTestKit.Host();
        // Both types sit on one object, so each lookup below also shows that the field value went
        // to the right Twin.
        host.LoadScene(SceneTestKit.Parse("""
            { "objects": [ { "name": "N", "id": "N", "components": [
                { "type": "Giantstep.Host.Tests.Scenes.Fixtures.North.Twin", "North": 1 },
                { "type": "Giantstep.Host.Tests.Scenes.Fixtures.South.Twin", "South": 2 } ] } ] }
            """));
        var n = host.ById("N");
        Assert.Equal(1, n.GetComponent<Fixtures.North.Twin>()!.North);
        Assert.Equal(2, n.GetComponent<Fixtures.South.Twin>()!.South);
    }

    [Fact]
    public void Malformed_json_names_the_line()
    {
        // The \n puts the missing value of "name" on the second line, the one the message must
        // give. The parser still returns a scene, with the error attached.
        var scene = SceneTestKit.Parse("{ \"objects\": [\n { \"name\": } ] }", "scenes/bad.json");
        var error = Assert.Single(scene.ReadErrors);
        Assert.Equal("scenes/bad.json", error.File);
        Assert.Contains("line 2", error.Message);
    }
}
