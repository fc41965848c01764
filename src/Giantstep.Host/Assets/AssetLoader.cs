/*
 * Loading runs in two passes over one shared error list. LoadDirectory only gathers file texts
 * with their display names and hands them to Load, which can also be called directly with text.
 * Load's first pass checks each entry, creates the asset, registers it under its name and keeps
 * its field values in a pending list. Its second pass hands those values to ValueConverter with an
 * AssetContext, which looks assets up in the library and adds file, asset and type to each error.
 * A bad file or entry is reported and skipped, so the rest still loads.
 */
using System.Text.Json;
using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;

namespace Giantstep.Host.Assets;

/// <summary>
/// Reads asset recipe files (<c>content/assets/*.json</c>: an array of <c>{"type": "Material", "Name": "Rock", ...fields}</c>)
/// into typed <see cref="Asset"/> subclasses, found by type name like components, with the scene loader's strict
/// value rules. All assets of a batch exist before any field is set, so assets may name each other in any order.
/// </summary>
public static class AssetLoader
{
    /// <summary>Loads every <c>*.json</c> under <paramref name="directory"/> (sorted by name); returns all errors.</summary>
    public static List<SceneLoadError> LoadDirectory(string directory, AssetLibrary library, string? displayPrefix = null, string? contentRoot = null)
    {
        // A missing directory counts as empty, not as an error. Ordinal order is independent of
        // culture, and it matters because a later asset replaces an earlier one of the same type
        // and name.
        var files = Directory.Exists(directory)
            ? Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        var sources = new List<(string Text, string Display)>();
        var errors = new List<SceneLoadError>();
        foreach (var f in files)
        {
            // With prefix "assets/", the file sub\rock.json is shown as "assets/sub/rock.json".
            var display = (displayPrefix ?? "") + Path.GetRelativePath(directory, f).Replace('\\', '/');
            if (!ContentFiles.IsInside(contentRoot ?? directory, f))
            {
                errors.Add(new(display, null, null, null, "not read: it leads out of the content folder"));
                continue;
            }
            if (ContentFiles.ReadText(f, display, errors) is { } text) sources.Add((text, display));
        }
        errors.AddRange(Load(sources, library));
        return errors;
    }

    /// <summary>Loads asset files given as text; returns all errors. Assets of files with errors are still registered.</summary>
    public static List<SceneLoadError> Load(IEnumerable<(string Text, string Display)> files, AssetLibrary library)
    {
        var errors = new List<SceneLoadError>();
        var pending = new List<(Asset Asset, ComponentDescription Desc, string Path)>();
        foreach (var (text, display) in files)
        {
            // The document is disposed at the end of each turn, while the second pass runs after
            // all of them, so what that pass needs must be in the description by then.
            using var doc = SceneJsonReader.Parse(text, display, errors);
            if (doc == null) continue;
            // Either a bare array of assets or {"assets": [...]}, which leaves room for a comment-free header.
            var root = doc.RootElement;
            // Unwraps only when "assets" is the sole property; {"assets": [], "note": 1} stays an
            // object and is refused by the array check.
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("assets", out var inner) && root.EnumerateObject().Count() == 1)
                root = inner;
            if (root.ValueKind != JsonValueKind.Array)
            {
                errors.Add(new(display, null, null, null, "an asset file is an array of {\"type\": \"Name\", \"Name\": \"...\", ...fields}, or {\"assets\": [...]}"));
                continue;
            }
            var index = 0;
            foreach (var e in root.EnumerateArray())
            {
                // Counts from 0 and includes malformed entries, so the number matches the position
                // in the array; the name replaces it once known.
                var at = $"asset #{index++}";
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                {
                    errors.Add(new(display, at, null, null, "an asset is {\"type\": \"Name\", \"Name\": \"...\", ...fields}"));
                    continue;
                }
                var desc = new ComponentDescription { Type = t.GetString()!, File = display };
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "type") continue;
                    // Members of a nested "fields" object join those written beside "type", so
                    // both forms give one flat list. A "fields" that is not an object is kept as
                    // an ordinary field.
                    if (p.Name == "fields" && p.Value.ValueKind == JsonValueKind.Object)
                        foreach (var f in p.Value.EnumerateObject()) desc.Fields.Add(new FieldValue(f.Name, SceneJsonReader.ToValue(f.Value)));
                    else desc.Fields.Add(new FieldValue(p.Name, SceneJsonReader.ToValue(p.Value)));
                }
                var name = desc.Fields.FirstOrDefault(f => f.Name == nameof(Asset.Name)).Value?.Text;
                if (name != null) at = name;
                var type = ComponentTypes.Find(desc.Type, typeof(Asset), out var problem, out var closest);
                if (type == null) { errors.Add(new(display, at, desc.Type, null, problem!, closest)); continue; }
                if (string.IsNullOrEmpty(name)) { errors.Add(new(display, at, desc.Type, "Name", "an asset needs a \"Name\"")); continue; }
                var shape = TypeShape.For(type);
                if (shape.Create == null) { errors.Add(new(display, at, desc.Type, null, $"{type.Name} has no parameterless constructor")); continue; }
                var asset = (Asset)shape.Create();
                // The name must be set before Register, which builds its keys from it.
                asset.Name = name;
                // A duplicate, even of an asset registered before this batch, is reported but
                // still goes in and takes over the key.
                if (library.Get(type, name) != null) errors.Add(new(display, at, desc.Type, "Name", $"a {type.Name} named '{name}' already exists"));
                library.Register(asset);
                pending.Add((asset, desc, at));
            }
        }
        foreach (var (asset, desc, at) in pending)
        {
            var ctx = new AssetContext(library, errors, desc.File, at, desc.Type);
            ValueConverter.SetMembers(asset, TypeShape.For(asset.GetType()), desc.Fields, ctx, "");
        }
        return errors;
    }

    private sealed class AssetContext(AssetLibrary library, List<SceneLoadError> errors, string file, string at, string type) : ConvertContext
    {
        public override AssetLibrary? Assets => library;
        /// <summary>
        /// Total for the whole batch, so only a difference between two readings says anything about
        /// one asset.
        /// </summary>
        public override int ErrorCount => errors.Count;
        public override void Error(string path, string message, string? closest = null) => errors.Add(new(file, at, type, path, message, closest));

        public override SceneObject? ResolveObject(string text, out string? problem, out string? closest)
        {
            problem = "assets cannot reference scene objects";
            closest = null;
            return null;
        }

        public override Template? ResolveTemplate(string name, out string? closest)
        {
            // Templates never resolve here, and no near match is offered.
            closest = null;
            return null;
        }
    }
}
