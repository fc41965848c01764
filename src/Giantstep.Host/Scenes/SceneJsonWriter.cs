/*
 * Builds the JSON text of a scene in memory, using the keys SceneJsonReader understands. Write
 * lays out the name, templates and objects, WriteObject recurses through children, and WriteValue
 * recurses through arrays and records. Members that are null and lists that are empty are left
 * out. Includes are not reproduced: what they brought into the scene is written in line, as one
 * file.
 */
using System.Text;
using System.Text.Json;

namespace Giantstep.Host.Scenes;

/// <summary>Writes a description back to the scene file format (tools, and the proof that the format round-trips).</summary>
public static class SceneJsonWriter
{
    public static string Write(SceneDescription scene)
    {
        using var stream = new MemoryStream();
        // This inner using ends before the stream is read, because disposing the writer flushes
        // its buffer; without that the text below could be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", scene.Name);
            if (scene.Templates.Count > 0)
            {
                w.WriteStartObject("templates");
                foreach (var (name, t) in scene.Templates)
                {
                    // The key is the template's name in the table, which may differ from the
                    // "name" of its root object.
                    w.WritePropertyName(name);
                    WriteObject(w, t.Root);
                }
                w.WriteEndObject();
            }
            w.WriteStartArray("objects");
            foreach (var o in scene.Objects) WriteObject(w, o);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes one complete object. The caller must have the writer inside an array or just after a
    /// property name.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter w, ObjectDescription o)
    {
        w.WriteStartObject();
        if (o.Name != null) w.WriteString("name", o.Name);
        if (o.Template != null) w.WriteString("template", o.Template);
        if (o.Id != null) w.WriteString("id", o.Id);
        if (o.Tag != null) w.WriteString("tag", o.Tag);
        if (o.Layer is { } layer) w.WriteNumber("layer", layer);
        // Three states: true and false are written, null means the key was not given and is left
        // out.
        if (o.Active is { } active) w.WriteBoolean("active", active);
        if (o.KeepAcrossLoads is { } keep) w.WriteBoolean("keep", keep);
        void Vec(string key, System.Numerics.Vector3? v)
        {
            if (v is not { } x) return;
            w.WriteStartArray(key);
            w.WriteNumberValue(x.X);
            w.WriteNumberValue(x.Y);
            w.WriteNumberValue(x.Z);
            w.WriteEndArray();
        }
        Vec("pos", o.Position);
        Vec("rot", o.Rotation);
        Vec("scale", o.Scale);
        if (o.Components.Count > 0)
        {
            // The reader accepts "add" only together with a template, so the key follows from
            // whether one is set.
            w.WriteStartArray(o.Template != null ? "add" : "components");
            foreach (var c in o.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.Type);
                if (!c.Enabled) w.WriteBoolean("enabled", false);
                // Fields go under "fields" and not beside "type", so a field that is itself called
                // "type" or "enabled" reads back as a field.
                w.WriteStartObject("fields");
                foreach (var f in c.Fields) { w.WritePropertyName(f.Name); WriteValue(w, f.Value); }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (o.Overrides.Count > 0)
        {
            w.WriteStartObject("set");
            foreach (var c in o.Overrides)
            {
                // Uses the object notation even for overrides read as "Light.color.r": that
                // becomes "Light": {"color.r": ...}, which reads back as the same field name.
                w.WriteStartObject(c.Type);
                foreach (var f in c.Fields) { w.WritePropertyName(f.Name); WriteValue(w, f.Value); }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        if (o.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in o.Children) WriteObject(w, c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one value, nested ones included, at the writer's current position.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter w, SceneValue v)
    {
        switch (v.Kind)
        {
            case SceneValueKind.Null: w.WriteNullValue(); break;
            case SceneValueKind.Bool: w.WriteBooleanValue(v.Bool); break;
            // Utf8JsonWriter throws on NaN and infinity. Values from ToValue are finite; those
            // built elsewhere must be too.
            case SceneValueKind.Number: w.WriteNumberValue(v.Number); break;
            case SceneValueKind.String: w.WriteStringValue(v.Text); break;
            case SceneValueKind.Array:
                w.WriteStartArray();
                foreach (var x in v.Items!) WriteValue(w, x);
                w.WriteEndArray();
                break;
            // Any kind not listed above is written as an object, so its Fields must not be null.
            default:
                w.WriteStartObject();
                foreach (var f in v.Fields!) { w.WritePropertyName(f.Name); WriteValue(w, f.Value); }
                w.WriteEndObject();
                break;
        }
    }
}
