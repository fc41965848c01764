/*
 * Loads a scratch copy of the real content over and over, each time with one file damaged, and
 * sorts what the scene loader does into an Outcome. The main test walks the table of mutation
 * kinds, finds a target file that the kind applies to, writes the damaged text, calls Run on a
 * fresh host and restores the file before the next round. The mutation helpers work on text: they
 * parse it, change one node or key and print the tree again, or return null when nothing fits. A
 * second test measures the undamaged content against the loader's own caps.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Giantstep.Host.Scenes;
using Giantstep.Testing;
using Xunit.Abstractions;

namespace Giantstep.Content.Tests;

/// <summary>
/// Seeded mutations of the real content: each one either loads (and runs a few frames) or is refused with a
/// load error naming the mutated file. Nothing may escape as an exception or run for more than a few seconds.
/// </summary>
public class ContentFuzzTests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly Game = System.Reflection.Assembly.Load("Giantstep.Game");

    // The file mutated and the scene loaded to see what the mutation does.
    private static readonly (string File, string Scene)[] Targets =
    [
        ("scenes/menu.json", "Menu"),
        ("scenes/levelselecion.json", "levelselecion"),
        ("scenes/select_map.json", "select_map"),
        ("scenes/arena.json", "Level1"),
        ("scenes/character_selection.json", "Character Selection"),
        ("templates/Checkpoint.json", "Level1"),
        ("scenes/index.json", "Menu"),
        ("assets/sounds.json", "Menu"),
        ("scenes/levels/L03.json", "1"),
    ];

    /// <summary>
    /// The random source is made anew for each call, so the choice made inside a mutation depends
    /// only on the text and the seed.
    /// </summary>
    private delegate string? Mutation(string text, Random rng);

    // Stands for two bytes that are not UTF-8; written out by WriteMutated.
    private const string BadBytes = "\u0001bad bytes\u0001";

    // Each kind returns the mutated text, or null when the file has nothing it applies to.
    private static readonly (string Kind, Mutation Apply)[] Kinds =
    [
        ("number past float range", (t, r) => OnNode(t, r, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number, _ => "1e39")),
        ("number past double range", (t, r) => OnNode(t, r, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number, _ => "-1e309")),
        ("huge finite position", (t, r) => OnKey(t, r, "pos", _ => "[1e30, -3e38, 1e30]")),
        ("zero scale", (t, r) => OnKey(t, r, "scale", _ => "[0, 0, 0]")),
        ("negative size", (t, r) => OnKey(t, r, "Size", _ => "[-1, -2e38, 1]")),
        ("number as text", (t, r) => OnNode(t, r, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number, _ => "\"seven\"")),
        ("text as number", (t, r) => OnNode(t, r, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String, _ => "12")),
        ("array as object", (t, r) => OnNode(t, r, n => n is JsonArray, _ => "{\"x\": 1}")),
        ("object as null", (t, r) => OnNode(t, r, n => n is JsonObject && n.Parent != null, _ => "null")),
        ("value nested very deep", (t, r) => OnNode(t, r, n => n is JsonValue, n => new string('[', 300) + n.ToJsonString() + new string(']', 300))),
        ("key written twice", DuplicateKey),
        ("key dropped", (t, r) => OnObject(t, r, (o, k) => o.Remove(k))),
        ("key misspelt", (t, r) => OnObject(t, r, (o, k) => { var v = o[k]; o.Remove(k); o[k + "x"] = v?.DeepClone(); })),
        ("reference to nothing", (t, r) => OnNode(t, r, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String && ((string)v!).StartsWith('@'), _ => "\"@Nowhere\"")),
        ("unknown component type", (t, r) => OnKey(t, r, "type", _ => "\"NoSuchComponent\"")),
        ("binding to an object method", (t, r) => OnKey(t, r, "call", _ => "\"Finalize\"")),
        ("binding to a private method", (t, r) => OnKey(t, r, "call", n => JsonSerializer.Serialize(((string?)n ?? "").Split('.')[0] + ".MemberwiseClone"))),
        ("include of a device", (t, r) => AddRootKey(t, "include", "[\"/dev/zero\"]")),
        ("include out of the folder", (t, r) => AddRootKey(t, "include", "[\"../../../../etc/passwd\"]")),
        ("index entry out of the folder", (t, r) => OnKey(t, r, "file", _ => "\"../../../../etc/hostname\"")),
        ("template instance of itself", (t, r) => OnObject(t, r, (o, _) => o["template"] = "Checkpoint")),
        ("file cut short", (t, r) => t[..r.Next(t.Length)]),
        ("bytes that are not UTF-8", (t, r) => { var i = r.Next(t.Length); return t[..i] + BadBytes + t[i..]; }),
        ("stray character", (t, r) => { var i = r.Next(t.Length); return t[..i] + "}{,:\""[r.Next(5)] + t[i..]; }),
        ("empty file", (_, _) => ""),
    ];

    /// <summary>
    /// Passes only when each mutation ends as Loaded or Rejected. The other three outcomes are
    /// collected with their details and reported together at the end, so one run shows all the
    /// failing mutations.
    /// </summary>
    [Fact]
    public void Hundreds_of_seeded_mutations_of_the_real_content_load_or_fail_with_a_named_error()
    {
        ComponentTypes.Register(Game);
        using var copy = ContentCopy.Make();
        int tried = 0, loaded = 0, rejected = 0, crashed = 0, hung = 0, unnamed = 0;
        var problems = new List<string>();
        // A fixed seed repeats the same mutations on each run. Two numbers are drawn from it per
        // round whatever the files hold, so editing one content file does not shift the starting
        // target or seed of later rounds.
        var rng = new Random(9);
        var perKind = new Dictionary<string, (int Loaded, int Rejected)>();
        // With 25 kinds this makes 325 rounds, 13 for each kind, taken in turn. A round in which
        // no target suits the kind adds nothing to the tally.
        for (var i = 0; i < 13 * Kinds.Length; i++)
        {
            var (kind, apply) = Kinds[i % Kinds.Length];
            // The first target, from a random one on, that the kind applies to.
            var start = rng.Next(Targets.Length);
            var seed = rng.Next();
            for (var j = 0; j < Targets.Length; j++)
            {
                // Wraps round the nine targets: a start of 7 tries 7, 8, 0, 1 and so on until one
                // yields a mutation.
                var (file, scene) = Targets[(start + j) % Targets.Length];
                var path = Path.Combine(copy.Root, file);
                var original = File.ReadAllText(path);
                var mutated = apply(original, new Random(seed));
                // A text that comes back unchanged is passed over like null, so an undamaged file
                // cannot count as a mutation that loaded. The comparison is of text, not meaning:
                // the JSON kinds reprint the whole file, so a change of layout alone counts as
                // different.
                if (mutated == null || mutated == original) continue;
                tried++;
                WriteMutated(path, mutated);
                // Sets the write time of the damaged file ahead and that of the restored file
                // back, by 4 s each for the fourth mutation. Two quick writes then do not look
                // like one version to a reader that goes by write time.
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(tried));
                var outcome = Run(copy.Root, scene, file, out var detail);
                // All rounds share the one copy, so the file must be put back before the next
                // mutation, or damage would pile up and errors would name the wrong file.
                File.WriteAllText(path, original);
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(-tried));
                // A kind not seen before starts at (0, 0). The tuple is a value, so the counts
                // raised in the switch are lost unless k is stored back below.
                var k = perKind.GetValueOrDefault(kind);
                switch (outcome)
                {
                    case Outcome.Loaded: loaded++; k.Loaded++; break;
                    case Outcome.Rejected: rejected++; k.Rejected++; break;
                    case Outcome.Crashed: crashed++; break;
                    case Outcome.Hung: hung++; break;
                    default: unnamed++; break;
                }
                perKind[kind] = k;
                if (outcome is not (Outcome.Loaded or Outcome.Rejected)) problems.Add($"{kind} on {file} ({scene}): {outcome}: {detail}");
                // One applied mutation ends the round; the remaining targets are not tried.
                break;
            }
        }
        output.WriteLine($"mutations tried {tried}, loaded {loaded}, rejected with a named error {rejected}, crashed {crashed}, hung {hung}, unnamed {unnamed}");
        foreach (var (kind, (l, r)) in perKind) output.WriteLine($"  {kind}: loaded {l}, rejected {r}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards against a test that passes by doing nothing: if the content changes so that many
        // kinds find no target, fewer than 250 of the 325 rounds apply and this fails.
        Assert.True(tried >= 250, $"only {tried} mutations applied");
        // Integer division: with 300 tried, at least 101 must be rejected.
        Assert.True(rejected > tried / 3, $"only {rejected} of {tried} rejected: the mutations are too gentle to test anything");
    }

    /// <summary>
    /// Keeps room between the content and the caps: objects may reach a fifth of theirs, template
    /// nesting a quarter and the largest JSON file a twentieth. The lower bound of 1 fails the test
    /// when nothing was measured.
    /// </summary>
    [Fact]
    public void The_game_scenes_stay_far_inside_the_load_bounds()
    {
        ComponentTypes.Register(Game);
        var report = SceneLint.Run(ContentRoot.Locate()!);
        output.WriteLine($"biggest scene: {report.MostObjects} objects (cap {SceneLimits.MaxObjects}); deepest template nesting: {report.DeepestTemplateNesting} (cap {SceneLimits.MaxTemplateDepth})");
        var biggestFile = Directory.GetFiles(ContentRoot.Locate()!, "*.json", SearchOption.AllDirectories).Max(f => new FileInfo(f).Length);
        output.WriteLine($"biggest file: {biggestFile} bytes (cap {SceneLimits.MaxFileBytes})");
        Assert.InRange(report.MostObjects, 1, SceneLimits.MaxObjects / 5);
        Assert.InRange(report.DeepestTemplateNesting, 1, SceneLimits.MaxTemplateDepth / 4);
        Assert.InRange(biggestFile, 1, SceneLimits.MaxFileBytes / 20);
    }

    /// <summary>
    /// Unnamed means the load did not come out clean, yet no error entry starts with the expected
    /// file name. Hung is decided by the waiting thread, the others inside the task.
    /// </summary>
    private enum Outcome { Loaded, Rejected, Unnamed, Crashed, Hung }

    /// <summary>
    /// Loads the scene in a new host on a worker task, runs three frames if the load succeeds, and
    /// classifies the result. The file is the path relative to root, with forward slashes, because
    /// it is compared with the start of the log messages.
    /// </summary>
    private static Outcome Run(string root, string scene, string file, out string detail)
    {
        // A lambda cannot capture an out parameter, so the task writes to this local, which is
        // copied to detail after the wait.
        string d = "";
        var task = Task.Run(() =>
        {
            var host = new TestHost();
            // In the level scene, play the level whose file is mutated, so its objects wake and simulate.
            if (scene == "1") host.Prefs.SetInt("key", 3);
            host.Runtime.Scenes.UseContent(root);
            bool ok;
            try
            {
                ok = host.Runtime.Scenes.LoadNow(scene);
                if (ok) host.Step(3);
            }
            catch (Exception e)
            {
                // Only the first line of the message is kept, so each problem stays on one line of
                // the final report.
                d = e.GetType().Name + ": " + e.Message.Split('\n')[0];
                return Outcome.Crashed;
            }
            // Both conditions are needed: a scene can load while another content file, such as a
            // template, was refused and left an entry in ContentErrors.
            if (ok && host.Runtime.Scenes.ContentErrors.Count == 0) return Outcome.Loaded;
            // A broken index, template or asset file is a content error; a broken scene file a load error.
            // An index entry changed to name another file is reported against that file.
            var named = host.Runtime.Log.Entries.Any(e => e.Level == Host.Loop.LogLevel.Error
                && (e.Message.StartsWith(file, StringComparison.Ordinal) || file == "scenes/index.json" && e.Message.StartsWith("scenes/", StringComparison.Ordinal)));
            if (named) return Outcome.Rejected;
            d = string.Join(" | ", host.LogLines.Take(5));
            return Outcome.Unnamed;
        });
        // Giving up after five seconds does not stop the task; it only lets the test go on and
        // report the mutation. Building the host counts towards the five seconds too.
        var done = task.Wait(TimeSpan.FromSeconds(5));
        detail = d;
        // Result is read only once the task is done, since reading it earlier would block and
        // defeat the time limit.
        return done ? task.Result : Outcome.Hung;
    }

    /// <summary>
    /// Writes the text as UTF-8 and puts the bytes FF C3 wherever BadBytes stands; text without the
    /// marker is one part and is written whole. For example, "ab", marker, "cd" becomes 61 62 FF C3
    /// 63 64. FF never occurs in UTF-8, and C3 needs a continuation byte after it, which 63 is not.
    /// </summary>
    private static void WriteMutated(string path, string text)
    {
        var parts = text.Split(BadBytes);
        using var f = File.Create(path);
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) f.Write([0xFF, 0xC3]);
            f.Write(System.Text.Encoding.UTF8.GetBytes(parts[i]));
        }
    }

    // ---- Mutations --------------------------------------------------------------------------------------------

    private static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Returns null for text that is not JSON, and also for the JSON literal null, so callers treat
    /// both as nothing to mutate. Comments in the file are skipped and so are missing from the
    /// reprinted text.
    /// </summary>
    private static JsonNode? Parse(string text)
    {
        try { return JsonNode.Parse(text, documentOptions: Read); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Walks the tree with its own stack, parents before children and the last child first:
    /// {"a":1,"b":[2,3]} gives the root, the array, 3, 2, 1. The order is fixed for a given text,
    /// which the seeded picks rely on. JSON nulls have no node here and are left out.
    /// </summary>
    private static IEnumerable<JsonNode> All(JsonNode root)
    {
        var stack = new Stack<JsonNode>([root]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            if (n is JsonObject o) foreach (var (_, v) in o) { if (v != null) stack.Push(v); }
            else if (n is JsonArray a) foreach (var v in a) if (v != null) stack.Push(v);
        }
    }

    /// <summary>Replaces one node matching <paramref name="pick"/> with raw JSON text.</summary>
    private static string? OnNode(string text, Random r, Func<JsonNode, bool> pick, Func<JsonNode, string> replacement)
    {
        if (Parse(text) is not { } root) return null;
        // The root is left out because Replace needs a parent to put the new value into.
        var candidates = All(root).Where(n => n.Parent != null && pick(n)).ToList();
        if (candidates.Count == 0) return null;
        var target = candidates[r.Next(candidates.Count)];
        // The marker goes into the tree and is exchanged for the raw text only after printing. The
        // raw text is therefore not parsed here and may be nested 300 deep, past the 64 levels the
        // JSON reader accepts by default.
        const string marker = "\"@@mutation@@\"";
        var raw = replacement(target);
        Replace(target, JsonValue.Create("@@mutation@@"));
        return root.ToJsonString().Replace(marker, raw);
    }

    /// <summary>
    /// Finds the key at any depth. The parent is checked first because GetPropertyName throws for a
    /// node that is not an object's property.
    /// </summary>
    private static string? OnKey(string text, Random r, string key, Func<JsonNode?, string> replacement) =>
        OnNode(text, r, n => n.Parent is JsonObject && n.GetPropertyName() == key, replacement);

    /// <summary>
    /// Picks a random object that has at least one key, the root included, and hands it to change
    /// with one of its keys. The change is made in place, and a callback may ignore the key.
    /// </summary>
    private static string? OnObject(string text, Random r, Action<JsonObject, string> change)
    {
        if (Parse(text) is not { } root) return null;
        var candidates = All(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (candidates.Count == 0) return null;
        var o = candidates[r.Next(candidates.Count)];
        change(o, o.ElementAt(r.Next(o.Count)).Key);
        return root.ToJsonString();
    }

    private static string? DuplicateKey(string text, Random r)
    {
        if (Parse(text) is not { } root) return null;
        var candidates = All(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (candidates.Count == 0) return null;
        var o = candidates[r.Next(candidates.Count)];
        var (key, value) = o.ElementAt(r.Next(o.Count));
        // A JsonObject cannot hold a key twice, so a placeholder is added and renamed in the
        // printed text. With a picked, {"a":1,"b":2} becomes {"a":1,"b":2,"a":1}. The search text
        // matches only compact output, without a space after the colon.
        o["@@dup@@"] = null;
        return root.ToJsonString().Replace("\"@@dup@@\":null", JsonSerializer.Serialize(key) + ":" + (value?.ToJsonString() ?? "null"));
    }

    private static string? AddRootKey(string text, string key, string raw)
    {
        // An existing include is replaced, while any other key already present makes the mutation
        // not apply, as does a root that is not an object.
        if (Parse(text) is not JsonObject root || root.ContainsKey(key) && key != "include") return null;
        root.Remove(key);
        root[key] = JsonNode.Parse(raw);
        return root.ToJsonString();
    }

    private static void Replace(JsonNode target, JsonNode with)
    {
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = with; break;
            case JsonArray a: a[target.GetElementIndex()] = with; break;
        }
    }
}

/// <summary>A scratch copy of the real content folder; deleted on dispose.</summary>
internal sealed class ContentCopy : IDisposable
{
    /// <summary>
    /// The random folder name keeps parallel runs apart. Nothing is created on disk until Make
    /// copies the files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "giantstep-fuzz-" + Guid.NewGuid().ToString("N"), "content");

    public static ContentCopy Make()
    {
        var source = ContentRoot.Locate() ?? throw new InvalidOperationException("content/ not found");
        var copy = new ContentCopy();
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy.Root, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    public void Dispose()
    {
        // Removes the uniquely named folder above Root, not just the content folder. An
        // IOException, for instance from a file still open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); } catch (IOException) { }
    }
}
