/*
 * Generates JSON scene text and times parsing, loading and copying it. Setup registers the
 * component assembly, makes the large text and a small template with the same generator, and
 * checks the object counts before anything is timed. LoadScene and CreateBare build a new runtime
 * per call, while CopyTemplate and CopyLive share the one from Setup and destroy each copy they
 * make.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;

namespace Giantstep.Benchmarks;

/// <summary>A component with the usual mix of scene fields: numbers, a vector, an enum-like string, a reference, a list.</summary>
public sealed class BenchPart : Component
{
    public float Speed;
    public int Count;
    public string Label = "";
    public System.Numerics.Vector3 Offset;
    public SceneObject? Link;
    public List<int> Marks = new();
}

/// <summary>
/// Loading a 5,000-object scene from JSON text (read + build), against reading the same text into a
/// JsonDocument only (the floor any JSON loader pays); and copying a 200-object template, from its
/// description and from a live object, against creating 200 bare objects.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneBenchmarks
{
    private string _sceneJson = "";
    private Template _template = null!;
    private Runtime _runtime = null!;
    private SceneObject _live = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The generated text names its component only as "BenchPart", so the assembly is
        // registered before any of that text is read.
        ComponentTypes.Register(typeof(BenchPart).Assembly);
        _sceneJson = SceneJson(5000);
        // With rootsUnderOne the text has a single top-level object, so Objects[0] carries all 200
        // into the template.
        _template = SceneJsonReader.ParseScene(SceneJson(200, rootsUnderOne: true), "t.json").Objects[0] is var root
            ? new Template("Bench", root) : null!;
        _runtime = new Runtime();
        _live = _runtime.Scenes.Instantiate(_template);
        var loaded = LoadScene();
        // LoadScene and CreateBare use runtimes of their own, so this count covers just the live
        // copy: 200.
        var copied = _runtime.ObjectCount;
        if (loaded != 5000 || copied != 200 || CreateBare() != 200)
            throw new InvalidOperationException($"built {loaded} objects from the scene and {copied} from the template");
    }

    // 50 roots of 100 objects (10 children each with 9 grandchildren), each with a BenchPart linking to its root.
    private static string SceneJson(int count, bool rootsUnderOne = false)
    {
        var sb = new StringBuilder("{ \"objects\": [");
        if (rootsUnderOne) sb.Append("{ \"name\": \"Root\", \"id\": \"R\", \"children\": [");
        // The wrapping root counts towards the total. A full group is 1 + 10 + 90 = 101 objects,
        // so 5,000 gives 49 full groups and a 50th cut off at 51, and 200 gives 1 + 101 + 98.
        var made = rootsUnderOne ? 1 : 0;
        var group = 0;
        while (made < count)
        {
            // True from the second group on, so no comma precedes the first, whether counting
            // began at 0 or 1.
            if (made > (rootsUnderOne ? 1 : 0)) sb.Append(',');
            // The increment happens here, so the position below uses the next number: G0 sits at z
            // = 1.
            var id = "G" + group++;
            sb.Append($"{{ \"name\": \"{id}\", \"id\": \"{id}\", \"pos\": [1, 0, {group}], \"components\": [{Part(id)}], \"children\": [");
            made++;
            for (var c = 0; c < 10 && made < count; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append($"{{ \"name\": \"c{c}\", \"rot\": [0, {c * 10}, 0], \"components\": [{Part(id)}], \"children\": [");
                made++;
                // Stops at the total even in mid-group; the brackets after each loop still close,
                // so a cut-off group stays valid JSON.
                for (var g = 0; g < 9 && made < count; g++, made++)
                    sb.Append(g > 0 ? "," : "").Append($"{{ \"name\": \"g{g}\", \"components\": [{Part(id)}] }}");
                sb.Append("] }");
            }
            sb.Append("] }");
        }
        if (rootsUnderOne) sb.Append("] }");
        sb.Append("] }");
        return sb.ToString();
    }

    private static string Part(string link) =>
        $"{{ \"type\": \"BenchPart\", \"Speed\": 2.5, \"Count\": 3, \"Label\": \"part\", \"Offset\": [0, 1, 0], \"Link\": \"@{link}\", \"Marks\": [1, 2, 3] }}";

    [Benchmark(Baseline = true, Description = "parse 5,000-object JSON only (JsonDocument)")]
    public int ParseOnly()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(_sceneJson, SceneJsonReader.Options);
        // Gives 50, the number of top-level objects, not 5,000; nested children are not counted.
        return doc.RootElement.GetProperty("objects").GetArrayLength();
    }

    [Benchmark(Description = "load 5,000-object scene from JSON")]
    public int LoadScene()
    {
        var runtime = new Runtime();
        runtime.Scenes.LoadNow(SceneJsonReader.ParseScene(_sceneJson, "bench.json"));
        return runtime.ObjectCount;
    }

    [Benchmark(Description = "create 200 bare objects")]
    public int CreateBare()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("Root");
        // Starts at 1 because the root is already one of the 200.
        for (var i = 1; i < 200; i++) runtime.CreateObject("o", root);
        return runtime.ObjectCount;
    }

    [Benchmark(Description = "copy 200-object template")]
    public SceneObject CopyTemplate()
    {
        var copy = _runtime.Scenes.Instantiate(_template);
        // Destroying the copy keeps objects from piling up in the shared runtime between calls, so
        // the measured time includes the destruction.
        _runtime.DestroyNow(copy);
        return copy;
    }

    [Benchmark(Description = "copy 200-object live object")]
    public SceneObject CopyLive()
    {
        var copy = _runtime.Scenes.Instantiate(_live);
        _runtime.DestroyNow(copy);
        return copy;
    }
}
