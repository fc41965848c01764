/*
 * Turns JSON text into scene, template, object and component descriptions, adding problems to an
 * error list as it goes. ReadSceneFile goes through ReadSceneInto, which loads one file, has Parse
 * check it and hands the root to ReadSceneRoot; ParseScene starts from text instead. ReadObject
 * then recurses through children, while ReadComponent and ReadOverrides collect field values
 * through ToValue. Included files fill the same SceneDescription and share one IncludeState. Parse
 * must come first: Vector and ToValue read an out-of-range number as zero without a word and count
 * on Parse to have reported it.
 */
using System.Numerics;
using System.Text.Json;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Reads scene, template and asset files (JSON with comments and trailing commas) into the description model.
/// Strict: unknown keys and wrong shapes are errors naming the file, the object and the closest key; reading
/// goes on so that one pass finds every problem of a file.
/// </summary>
public static class SceneJsonReader
{
    /// <summary>
    /// MaxDepth also bounds the recursion of Check, ReadObject and ToValue, since they walk the
    /// parsed document. A child object costs two JSON levels (the array and the object), so a scene
    /// file holds about 127 levels of objects; deeper text fails in Parse.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// Feeds the closest-match hint and nothing else. The switch in ReadSceneRoot decides what is
    /// accepted, so a new key goes in both places.
    /// </summary>
    private static readonly string[] SceneKeys = ["name", "include", "templates", "objects"];
    /// <summary>
    /// Same role for the switch in ReadObject. Components have no such list, because a key
    /// ReadComponent does not know becomes a field.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "id", "tag", "layer", "active", "pos", "rot", "scale", "keep", "components", "children", "template", "set", "add"];

    private const int MaxIncludeDepth = SceneLimits.MaxIncludeDepth, MaxIncludedFiles = SceneLimits.MaxIncludedFiles;

    /// <summary>
    /// Reads a scene file and the files it includes. <paramref name="displayName"/> is the file's name in messages;
    /// includes must stay inside <paramref name="contentRoot"/> (the scene file's own folder when not given).
    /// </summary>
    public static SceneDescription ReadSceneFile(string path, string? displayName = null, string? contentRoot = null)
    {
        displayName ??= path;
        var scene = new SceneDescription { File = displayName, Name = Path.GetFileNameWithoutExtension(path) };
        // Without a content root, includes are confined to the folder of the scene file itself;
        // "." covers a path that has no parent folder.
        var read = new IncludeState(contentRoot ?? Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        ReadSceneInto(scene, path, displayName, read, 0);
        return scene;
    }

    /// <summary>
    /// Reads a scene from text alone. With no path and no IncludeState to pass on, an "include" key
    /// is reported as an error, while the rest of the scene is still read.
    /// </summary>
    public static SceneDescription ParseScene(string json, string file)
    {
        var scene = new SceneDescription { File = file, Name = Path.GetFileNameWithoutExtension(file) };
        using var doc = Parse(json, file, scene.ReadErrors);
        if (doc != null) ReadSceneRoot(scene, doc.RootElement, file, null, null, 0);
        return scene;
    }

    /// <summary>
    /// State of one ReadSceneFile call, handed down through the whole include tree.
    /// </summary>
    private sealed class IncludeState(string root)
    {
        public readonly string Root = root;
        /// <summary>
        /// Full paths of the files being read right now, from the scene file down to the current
        /// include. It is a chain and not a history: a path leaves when its file is done.
        /// </summary>
        public readonly HashSet<string> Visiting = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts reads, not distinct files: one included from two places counts twice.
        /// </summary>
        public int FilesRead;
    }

    /// <summary>
    /// Reads one file into the shared scene and recurses through ReadSceneRoot for its includes.
    /// The scene file has depth 0 and the files it includes have depth 1.
    /// </summary>
    private static void ReadSceneInto(SceneDescription scene, string path, string display, IncludeState read, int depth)
    {
        var full = System.IO.Path.GetFullPath(path);
        // A path already on the chain means a cycle, direct (A includes A) or through others (A,
        // B, A). Stopping here is what ends the recursion.
        if (!read.Visiting.Add(full)) { scene.ReadErrors.Add(new(display, null, null, null, "includes itself")); return; }
        // Recorded before reading, so a file that turns out unreadable or malformed is still
        // listed among the sources.
        scene.SourceFiles.Add(full);
        // The count goes up before the comparison, so file number 1000 is still read and number
        // 1001 is reported.
        if (++read.FilesRead > MaxIncludedFiles)
        {
            scene.ReadErrors.Add(new(display, null, null, null, $"not read: a scene may read at most {MaxIncludedFiles} files with its includes"));
            // An early return has to take the path off the chain itself, or a later include of
            // this file would be mistaken for a cycle.
            read.Visiting.Remove(full);
            return;
        }
        var text = ContentFiles.ReadText(path, display, scene.ReadErrors);
        if (text != null)
        {
            using var doc = Parse(text, display, scene.ReadErrors);
            if (doc != null) ReadSceneRoot(scene, doc.RootElement, display, path, read, depth);
        }
        // Off the chain again, so that a sibling file may include this one too without it counting
        // as a cycle.
        read.Visiting.Remove(full);
    }

    /// <summary>
    /// Adds the content of one root object to the scene, which may already hold entries from other
    /// files. path and read are null when the JSON came from text and not from disk.
    /// </summary>
    private static void ReadSceneRoot(SceneDescription scene, JsonElement root, string file, string? path, IncludeState? read, int depth)
    {
        var errors = scene.ReadErrors;
        if (root.ValueKind != JsonValueKind.Object) { errors.Add(new(file, null, null, null, "a scene file is an object with \"objects\"")); return; }
        // Keys take effect in the order written. With "include" ahead of "objects", the included
        // objects come first in scene.Objects; the other way round, they follow the file's own.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    if (path == null || scene.Objects.Count == 0) scene.Name = p.Value.GetString() ?? scene.Name;
                    break;
                case "include":
                    if (path == null || read == null) { errors.Add(new(file, null, null, "include", "includes need a file on disk")); break; }
                    foreach (var inc in Strings(p.Value, file, "include", errors))
                    {
                        // The include is resolved from the folder of the file that names it, not
                        // from that of the top scene, with read.Root as the boundary. A null
                        // result costs this one entry; the rest of the list goes on.
                        var incPath = ContentFiles.Resolve(read.Root, System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".", inc, out var problem);
                        if (incPath == null) { errors.Add(new(file, null, null, "include", "cannot include " + problem)); continue; }
                        // Files at depth 32 are read and those at 33 are not. The break leaves the
                        // include list, since its remaining entries would sit at the same depth
                        // and repeat the error.
                        if (depth + 1 > MaxIncludeDepth)
                        {
                            errors.Add(new(file, null, null, "include", $"includes nest deeper than {MaxIncludeDepth} files"));
                            break;
                        }
                        // The name in messages follows the including file's display name:
                        // "scenes/level.json" including "parts/a.json" gives
                        // "scenes/parts/a.json", with forward slashes on every platform.
                        var incDisplay = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file) ?? "", inc).Replace('\\', '/');
                        ReadSceneInto(scene, incPath, incDisplay, read, depth + 1);
                    }
                    break;
                case "templates":
                    if (p.Value.ValueKind != JsonValueKind.Object) { errors.Add(new(file, null, null, "templates", "expected an object of name: template")); break; }
                    foreach (var t in p.Value.EnumerateObject())
                    {
                        // The prefix becomes the parent path, so a problem inside the template
                        // "door" is reported under "template door/...".
                        if (ReadObject(t.Value, file, "template " + t.Name, errors) is not { } o) continue;
                        // Templates of the scene and its includes share one table. The first one
                        // read under a name stays and a later one is reported, even when it comes
                        // from another file.
                        if (!scene.Templates.TryAdd(t.Name, new Template(t.Name, o)))
                            errors.Add(new(file, "template " + t.Name, null, null, "template written twice"));
                    }
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) { errors.Add(new(file, null, null, "objects", "expected an array of objects")); break; }
                    // A null result means ReadObject has already recorded the error, so the entry
                    // is left out and its neighbours are still read.
                    foreach (var o in p.Value.EnumerateArray())
                        if (ReadObject(o, file, "", errors) is { } od) scene.Objects.Add(od);
                    break;
                default:
                    errors.Add(new(file, null, null, p.Name, $"unknown scene key '{p.Name}'", NameMatch.Closest(p.Name, SceneKeys)));
                    break;
            }
        }
    }

    /// <summary>Reads a template file: one object tree, named after the file.</summary>
    public static Template? ReadTemplateFile(string path, string displayName, List<SceneLoadError> errors)
    {
        if (ContentFiles.ReadText(path, displayName, errors) is not { } text) return null;
        using var doc = Parse(text, displayName, errors);
        if (doc == null) return null;
        // The template goes by its file name, whatever "name" its root object carries: "door.json"
        // gives the template "door".
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        return ReadObject(doc.RootElement, displayName, "", errors) is { } root ? new Template(name, root) : null;
    }

    /// <summary>
    /// Parses JSON and checks what every reader relies on: no key twice in one object, and every number finite
    /// and within the float range. Problems are load errors; the document is still returned so reading goes on.
    /// </summary>
    internal static JsonDocument? Parse(string text, string file, List<SceneLoadError> errors)
    {
        // The caller owns the returned document and disposes it. That is fine once reading is
        // over, because the descriptions hold strings and numbers taken out of it and no
        // JsonElement.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            errors.Add(new(file, null, null, null, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {WithoutPosition(e.Message)}"));
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // These exceptions carry no position, so the message is passed on without one.
            errors.Add(new(file, null, null, null, "not valid JSON: " + e.Message));
            return null;
        }
        Check(doc.RootElement, file, null, null, null, errors);
        return doc;
    }

    // The parser's own text carries 0-based positions; ours are 1-based, so keep only its words.
    private static string WithoutPosition(string message)
    {
        // Where a path is given it stands ahead of the line number, so it is looked for first and
        // one cut drops both. "Bad value. LineNumber: 0 | BytePositionInLine: 3." becomes "Bad
        // value."
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    /// <summary>
    /// Walks the whole document before anything is built from it. obj, component and field describe
    /// the place reached so far and go down by value, so a branch cannot disturb its siblings.
    /// </summary>
    private static void Check(JsonElement e, string file, string? obj, string? component, string? field, List<SceneLoadError> errors)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                // Two limits, two messages: 1e400 is no finite double and counts as too large,
                // while 1e39 fits a double but exceeds float.MaxValue, about 3.4e38.
                if (!e.TryGetDouble(out var d) || !double.IsFinite(d))
                    errors.Add(new(file, obj, component, field, $"the number {e.GetRawText()} is too large"));
                else if (Math.Abs(d) > float.MaxValue)
                    errors.Add(new(file, obj, component, field, $"the number {e.GetRawText()} is out of the float range"));
                break;
            case JsonValueKind.Array:
                var i = 0;
                // Elements are numbered only below a named field: a bad second number in "pos" is
                // reported as pos[1]. In a list of objects or components field is null and stays
                // null.
                foreach (var x in e.EnumerateArray()) Check(x, file, obj, component, field == null ? null : $"{field}[{i++}]", errors);
                break;
            case JsonValueKind.Object:
                // Name the object and component the way the reader does, so the message points at the same place.
                if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) obj = obj + "/" + n.GetString();
                else if (e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) obj = obj + "/" + t.GetString();
                // Field names start afresh inside a component, so a bad number in its "color"
                // object reads as component 'Light', field 'color.r'.
                if (e.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String) { component = ty.GetString(); field = null; }
                HashSet<string>? seen = null;
                foreach (var p in e.EnumerateObject())
                {
                    // Created on the first key, so an empty object allocates no set.
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    // JsonDocument accepts repeated keys, and TryGetProperty would return the last
                    // of them in silence, so they have to be found by enumerating.
                    if (!seen.Add(p.Name)) errors.Add(new(file, obj, component, Join(field, p.Name), $"key '{p.Name}' written twice in one object"));
                    // Lists of objects and components drop the field path, because what is inside
                    // them is located by object and component name.
                    Check(p.Value, file, obj, component, p.Name is "objects" or "children" or "components" or "add" ? null : Join(field, p.Name), errors);
                }
                break;
        }
    }

    private static string Join(string? a, string b) => a == null ? b : a + "." + b;

    /// <summary>Reads one object (and its children) written under <paramref name="parentPath"/>.</summary>
    public static ObjectDescription? ReadObject(JsonElement e, string file, string parentPath, List<SceneLoadError> errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            // At the top level there is no parent path, and null keeps an empty object name out of
            // the message.
            errors.Add(new(file, parentPath.Length == 0 ? null : parentPath, null, null, "expected an object description"));
            return null;
        }
        // A member whose key is missing or malformed keeps its initial value. SceneJsonWriter
        // leaves out those that are null.
        var o = new ObjectDescription { File = file };
        // Name and template are fetched ahead of the loop because key order is free: path is built
        // from DisplayName and used by every later message, and "set" and "add" need to know
        // whether there is a template.
        if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) o.Name = n.GetString();
        if (e.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String) o.Template = tp.GetString();
        var path = parentPath + "/" + o.DisplayName;
        void Err(string? field, string msg, string? closest = null) => errors.Add(new(file, path, null, field, msg, closest));

        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    // Only the shape is checked here; the value was taken before the loop. The
                    // same goes for "template".
                    if (v.ValueKind != JsonValueKind.String) Err("name", "expected a string");
                    break;
                case "template":
                    if (v.ValueKind != JsonValueKind.String) Err("template", "expected a template name");
                    break;
                case "id":
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) o.Id = v.GetString();
                    else Err("id", "expected a non-empty string");
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) o.Tag = v.GetString();
                    else Err("tag", "expected a string");
                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for 1.5, for 2.0 as written and for 3000000000,
                    // which is beyond int.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer)) o.Layer = layer;
                    else Err("layer", "expected a whole number");
                    break;
                case "active":
                case "keep":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Err(p.Name, "expected true or false"); break; }
                    if (p.Name == "active") o.Active = v.GetBoolean();
                    else o.KeepAcrossLoads = v.GetBoolean();
                    break;
                case "pos":
                case "rot":
                case "scale":
                    if (Vector(v) is not { } vec) { Err(p.Name, "expected [x, y, z]"); break; }
                    if (p.Name == "pos") o.Position = vec;
                    else if (p.Name == "rot") o.Rotation = vec;
                    else o.Scale = vec;
                    break;
                case "components":
                case "add":
                    // Both keys fill o.Components. The template is checked after the entries are
                    // read, so a misplaced "add" still has its components checked.
                    if (v.ValueKind != JsonValueKind.Array) { Err(p.Name, "expected an array of components"); break; }
                    foreach (var c in v.EnumerateArray())
                        if (ReadComponent(c, file, path, errors) is { } cd) o.Components.Add(cd);
                    if (p.Name == "add" && o.Template == null) Err("add", "\"add\" belongs to template instances; use \"components\"");
                    break;
                case "set":
                    // Reported, yet the overrides are read all the same, so errors inside them
                    // show up in the same pass.
                    if (o.Template == null) Err("set", "\"set\" belongs to template instances");
                    ReadOverrides(v, o, file, path, errors);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) { Err("children", "expected an array of objects"); break; }
                    foreach (var c in v.EnumerateArray())
                        if (ReadObject(c, file, path, errors) is { } cd) o.Children.Add(cd);
                    break;
                default:
                    Err(p.Name, $"unknown object key '{p.Name}'", NameMatch.Closest(p.Name, ObjectKeys));
                    break;
            }
        }
        return o;
    }

    /// <summary>
    /// Collects the overrides of a template instance as one ComponentDescription per component
    /// type, whichever of the two notations is used.
    /// </summary>
    private static void ReadOverrides(JsonElement v, ObjectDescription o, string file, string path, List<SceneLoadError> errors)
    {
        if (v.ValueKind != JsonValueKind.Object) { errors.Add(new(file, path, null, "set", "expected {\"Component\": {\"field\": value}}")); return; }
        foreach (var p in v.EnumerateObject())
        {
            // Either "Component": { fields } or "Component.field": value.
            var dot = p.Name.IndexOf('.');
            // Split at the first dot: "Light.color.r" gives the type "Light" and the field
            // "color.r".
            var type = dot < 0 ? p.Name : p.Name[..dot];
            // Reusing the entry lets "Light": {...} and "Light.range": 5 end up in the same field
            // list.
            var target = o.Overrides.FirstOrDefault(c => c.Type == type);
            if (target == null) o.Overrides.Add(target = new ComponentDescription { Type = type, File = file });
            if (dot >= 0) { target.Fields.Add(new FieldValue(p.Name[(dot + 1)..], ToValue(p.Value), file)); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new(file, path, type, null, "expected an object of field values"));
                continue;
            }
            AddFields(target.Fields, p.Value, file, path, type, errors);
        }
    }

    /// <summary>
    /// Reads one component, or returns null after recording an error. The type is required up
    /// front, wherever it stands among the keys, because later messages name it.
    /// </summary>
    private static ComponentDescription? ReadComponent(JsonElement e, string file, string path, List<SceneLoadError> errors)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            errors.Add(new(file, path, null, null, "a component is {\"type\": \"Name\", ...fields}"));
            return null;
        }
        var c = new ComponentDescription { Type = t.GetString()!, File = file };
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                case "enabled":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) c.Enabled = p.Value.GetBoolean();
                    else errors.Add(new(file, path, c.Type, "enabled", "expected true or false"));
                    break;
                // A component whose own field is called "type" or "enabled" writes its fields here.
                case "fields":
                    if (p.Value.ValueKind == JsonValueKind.Object) AddFields(c.Fields, p.Value, file, path, c.Type, errors);
                    else errors.Add(new(file, path, c.Type, "fields", "expected an object of field values"));
                    break;
                // Any other key is taken as a field of the component. Whether the component has
                // such a field is not decided here.
                default:
                    c.Fields.Add(new FieldValue(p.Name, ToValue(p.Value)));
                    break;
            }
        }
        // Runs last because a key written directly may follow "fields" and repeat a name from it,
        // as in "fields": {"color": 1}, "color": 2.
        CheckDuplicates(c.Fields, file, path, c.Type, errors);
        return c;
    }

    private static void AddFields(List<FieldValue> into, JsonElement obj, string file, string path, string type, List<SceneLoadError> errors)
    {
        foreach (var p in obj.EnumerateObject()) into.Add(new FieldValue(p.Name, ToValue(p.Value), file));
        CheckDuplicates(into, file, path, type, errors);
    }

    /// <summary>
    /// Complements Check, which compares keys within one JSON object: a field list may be filled
    /// from several places, and the same name can come from two of them.
    /// </summary>
    private static void CheckDuplicates(List<FieldValue> fields, string file, string path, string type, List<SceneLoadError> errors)
    {
        if (fields.Count < 2) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in fields)
            if (!seen.Add(f.Name)) errors.Add(new(file, path, type, f.Name, "field written twice"));
    }

    /// <summary>
    /// Null means the wrong shape, which the caller reports. The length test also keeps i within
    /// the three slots.
    /// </summary>
    private static Vector3? Vector(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return null;
        Span<float> n = stackalloc float[3];
        var i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return null;
            // Out-of-range numbers are reported by Check; read them as zero so reading goes on.
            n[i++] = x.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue ? (float)d : 0f;
        }
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// Takes one string or a list of them. An empty array gives no entries and no error; a single
    /// element that is not a string rejects the whole list, so ["a.json", 3] includes nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement v, string file, string key, List<SceneLoadError> errors)
    {
        if (v.ValueKind == JsonValueKind.String) return [v.GetString()!];
        if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String))
            return v.EnumerateArray().Select(x => x.GetString()!).ToList();
        errors.Add(new(file, null, null, key, "expected a string or an array of strings"));
        return [];
    }

    /// <summary>A JSON value as a scene value (duplicate keys and out-of-range numbers are reported when parsing).</summary>
    public static SceneValue ToValue(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: return SceneValue.True;
            case JsonValueKind.False: return SceneValue.False;
            // Kept as a double but held to the float range; 1e40 becomes 0 here.
            case JsonValueKind.Number: return SceneValue.Of(e.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue ? d : 0d);
            case JsonValueKind.String: return SceneValue.Of(e.GetString());
            case JsonValueKind.Array:
                var items = new List<SceneValue>(e.GetArrayLength());
                foreach (var x in e.EnumerateArray()) items.Add(ToValue(x));
                return SceneValue.Array(items);
            case JsonValueKind.Object:
                var fields = new List<FieldValue>();
                // Fields keep the order in which they are written, and a repeated key yields two
                // entries.
                foreach (var p in e.EnumerateObject()) fields.Add(new FieldValue(p.Name, ToValue(p.Value)));
                return SceneValue.Record(fields);
            default: return SceneValue.Null;
        }
    }
}
