using System.Text.Json;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Mission;

/// <summary>
/// The level scene's three parallel tables must agree, or a level quietly plays the wrong content: the level
/// selector's <c>lvls</c> (element n − 1 is "@Lnn" for level n, null for a gap), the game controller's
/// <c>levelkills</c> (one entry for every level the selector knows) and the scene's <c>include</c> list (a file
/// for every level the selector switches on, and no level file the selector does not name).
/// </summary>
public static class LevelTableLint
{
    public const string SceneFile = "level.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The disagreements in <c>scenes/level.json</c> under <paramref name="contentRoot"/>; none when it has no level scene.</summary>
    public static IEnumerable<SceneLoadError> Check(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "scenes", SceneFile);
        if (!File.Exists(path)) return [];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), Options);
            return Check(doc.RootElement, contentRoot);
        }
        catch (JsonException)
        {
            return [];   // the scene reader reports a broken file itself
        }
    }

    private static List<SceneLoadError> Check(JsonElement scene, string contentRoot)
    {
        var errors = new List<SceneLoadError>();
        void Error(string? obj, string? component, string field, string message) =>
            errors.Add(new SceneLoadError("scenes/" + SceneFile, obj, component, field, message));

        var lvls = FindComponentArray(scene, "lvl", "lvls");
        if (lvls == null)
        {
            Error(null, "lvl", "lvls", "the level scene has no level selector with a 'lvls' table");
            return errors;
        }
        var kills = FindSetArray(scene, "GameManager.levelkills");

        // Included level files, by the id of their root.
        var included = new Dictionary<string, string>(StringComparer.Ordinal);
        if (scene.TryGetProperty("include", out var include) && include.ValueKind == JsonValueKind.Array)
            foreach (var f in include.EnumerateArray())
            {
                var file = f.GetString() ?? "";
                var id = RootId(Path.Combine(contentRoot, "scenes", file));
                if (id != null) included[id] = file;
            }

        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < lvls.Count; i++)
        {
            if (lvls[i] is not { } entry) continue;
            var want = "@L" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            if (entry != want)
                Error("LevelSelector", "lvl", "lvls", $"element {i} (level {i + 1}) is '{entry}'; level {i + 1} is '{want}'");
            var id = entry.TrimStart('@');
            named.Add(id);
            if (!included.ContainsKey(id)) Error("LevelSelector", "lvl", "lvls", $"level {i + 1} names '{entry}', but no included file has it");
        }
        foreach (var (id, file) in included)
            if (id.Length == 3 && id[0] == 'L' && char.IsDigit(id[1]) && char.IsDigit(id[2]) && !named.Contains(id))
                Error(null, null, "include", $"'{file}' holds level content '@{id}' that the level selector never switches on");

        if (kills == null) Error("GameManager", "GameManager", "levelkills", "the game controller has no 'levelkills' table");
        else if (kills.Count < lvls.Count)
            Error("GameManager", "GameManager", "levelkills", $"{kills.Count} entries for {lvls.Count} levels; level {kills.Count + 1} and up have no kill target");
        return errors;
    }

    private static List<string?>? FindComponentArray(JsonElement scene, string type, string field)
    {
        foreach (var o in Objects(scene))
        {
            if (!o.TryGetProperty("components", out var comps) || comps.ValueKind != JsonValueKind.Array) continue;
            foreach (var c in comps.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.GetString() == type &&
                    c.TryGetProperty(field, out var arr) && arr.ValueKind == JsonValueKind.Array)
                    return arr.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : null).ToList();
        }
        return null;
    }

    private static List<JsonElement>? FindSetArray(JsonElement scene, string key)
    {
        foreach (var o in Objects(scene))
            if (o.TryGetProperty("set", out var set) && set.ValueKind == JsonValueKind.Object &&
                set.TryGetProperty(key, out var arr) && arr.ValueKind == JsonValueKind.Array)
                return arr.EnumerateArray().ToList();
        return null;
    }

    private static IEnumerable<JsonElement> Objects(JsonElement scene)
    {
        if (!scene.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) yield break;
        var stack = new Stack<JsonElement>(objects.EnumerateArray().Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.ValueKind != JsonValueKind.Object) continue;
            yield return o;
            if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
                foreach (var c in children.EnumerateArray().Reverse()) stack.Push(c);
        }
    }

    // The id of an included file's first object (its level content root).
    private static string? RootId(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            foreach (var o in Objects(doc.RootElement))
                return o.TryGetProperty("id", out var id) ? id.GetString() : null;
        }
        catch (JsonException) { }
        return null;
    }
}
