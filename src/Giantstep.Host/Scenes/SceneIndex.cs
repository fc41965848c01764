/*
 * Reads the scene index into one dictionary in which a scene's name and its aliases are equal keys
 * to the same file text. Read gathers problems in Errors instead of stopping at the first one: a
 * bad entry is skipped and the next is tried, so the index it returns may be partly filled. A
 * caller has to look at Errors to know whether the result is whole.
 */
using System.Text.Json;

namespace Giantstep.Host.Scenes;

/// <summary>
/// <c>content/scenes/index.json</c>: scene names and aliases → scene files (relative to the scenes folder).
/// <code>{ "first": "Main Menu", "scenes": [ { "name": "Level", "file": "shared_level/_root.json", "aliases": ["1", "TarrokLevel"] } ] }</code>
/// </summary>
public sealed class SceneIndex
{
    /// <summary>
    /// Keys compare ordinally, so "Level" and "level" are two scenes. Values keep the file text as
    /// written, not a full path.
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    /// <summary>The scene the game opens with, if the index names one.</summary>
    public string? First { get; private set; }
    public IEnumerable<string> Names => _files.Keys;
    /// <summary>Every distinct scene file, relative to the scenes folder, in index order.</summary>
    public IEnumerable<string> Files => _files.Values.Distinct();
    public List<SceneLoadError> Errors { get; } = new();

    /// <summary>
    /// On false, file is null in spite of its type, so use it only after a true result.
    /// </summary>
    public bool TryGetFile(string name, out string file) => _files.TryGetValue(name, out file!);

    /// <summary>
    /// Replaces an earlier file of the same name without a report; Read does its own duplicate
    /// check before it writes.
    /// </summary>
    public void Add(string name, string file) => _files[name] = file;

    public string? Closest(string name) => NameMatch.Closest(name, _files.Keys);

    private static readonly string[] EntryKeys = ["name", "file", "aliases"];

    public static SceneIndex Read(string path, string display = "scenes/index.json")
    {
        var index = new SceneIndex();
        if (ContentFiles.ReadText(path, display, index.Errors) is not { } text) return index;
        // The folders come from where the index lies: for content/scenes/index.json the scenes
        // folder is content/scenes and the content root is content.
        var scenesFolder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var contentRoot = Path.GetDirectoryName(scenesFolder) ?? scenesFolder;
        using var doc = SceneJsonReader.Parse(text, display, index.Errors);
        if (doc == null) return index;
        var root = doc.RootElement;
        // Without a "scenes" array there is nothing to go through, so the result is an empty index
        // with this one error.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            index.Errors.Add(new(display, null, null, null, "the index is {\"scenes\": [{\"name\", \"file\", \"aliases\"}]}"));
            return index;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("scenes" or "first"))
                index.Errors.Add(new(display, null, null, p.Name, $"unknown index key '{p.Name}'", NameMatch.Closest(p.Name, ["scenes", "first"])));
        foreach (var e in scenes.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String)
            {
                index.Errors.Add(new(display, null, null, null, "each scene needs \"name\" and \"file\""));
                continue;
            }
            // The resolved path only serves as a check here; the entry is stored below with its
            // own relative text.
            if (ContentFiles.Resolve(contentRoot, scenesFolder, f.GetString()!, out var problem) == null)
            {
                index.Errors.Add(new(display, n.GetString(), null, "file", "cannot use " + problem));
                continue;
            }
            var names = new List<string> { n.GetString()! };
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(EntryKeys, p.Name) < 0)
                    index.Errors.Add(new(display, n.GetString(), null, p.Name, $"unknown key '{p.Name}'", NameMatch.Closest(p.Name, EntryKeys)));
                else if (p.Name == "aliases")
                {
                    if (p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().All(a => a.ValueKind == JsonValueKind.String))
                        names.AddRange(p.Value.EnumerateArray().Select(a => a.GetString()!));
                    else index.Errors.Add(new(display, n.GetString(), null, "aliases", "expected an array of names"));
                }
            }
            // An entry "Level" with aliases ["1", "TarrokLevel"] adds three keys for one file. A
            // repeated name is reported and the later entry takes it over.
            foreach (var name in names)
            {
                if (index._files.ContainsKey(name)) index.Errors.Add(new(display, name, null, null, $"scene name '{name}' is listed twice"));
                index._files[name] = f.GetString()!;
            }
        }
        // Comes after the entries because "first" may be any name or alias among them. An unknown
        // one stays in First, and the error is what marks it.
        if (root.TryGetProperty("first", out var first) && first.ValueKind == JsonValueKind.String)
        {
            index.First = first.GetString();
            if (!index._files.ContainsKey(index.First!))
                index.Errors.Add(new(display, null, null, "first", $"'{index.First}' is not a scene of the index", index.Closest(index.First!)));
        }
        return index;
    }
}
