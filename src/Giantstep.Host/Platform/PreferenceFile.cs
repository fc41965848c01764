using System.Text.Json;

namespace Giantstep.Host.Platform;

/// <summary>
/// The preference file's JSON: ints, floats and strings in their own sections so a value's kind survives a round
/// trip. Anything that does not fit this shape is a damaged file, never a partial load.
/// <code>{ "format": 1, "ints": { "openlevel": 3 }, "floats": { "PlayerX": 1.5 }, "strings": { } }</code>
/// </summary>
public static class PreferenceFile
{
    public const int Format = 1;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The file for <paramref name="map"/>; <paramref name="otherSections"/> (sections this version does not know,
    /// as their JSON text) are written back as they were read.
    /// </summary>
    public static byte[] Write(PreferenceMap map, IReadOnlyDictionary<string, string>? otherSections = null)
    {
        var ints = new List<KeyValuePair<string, PreferenceValue>>();
        var floats = new List<KeyValuePair<string, PreferenceValue>>();
        var strings = new List<KeyValuePair<string, PreferenceValue>>();
        foreach (var kv in map.Entries)
            (kv.Value.Kind switch { PreferenceKind.Int => ints, PreferenceKind.Float => floats, _ => strings }).Add(kv);

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            WriteSection(w, "ints", ints, (w, k, v) => w.WriteNumber(k, v.Int));
            WriteSection(w, "floats", floats, (w, k, v) =>
            {
                // JSON has no NaN or infinities; they are written as the strings the reader accepts back.
                if (float.IsFinite(v.Float)) w.WriteNumber(k, v.Float);
                else w.WriteString(k, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
            });
            WriteSection(w, "strings", strings, (w, k, v) => w.WriteString(k, v.String ?? ""));
            if (otherSections != null)
                foreach (var (name, json) in otherSections.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    w.WritePropertyName(name);
                    w.WriteRawValue(json, skipInputValidation: false);
                }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter w, string name, List<KeyValuePair<string, PreferenceValue>> items,
        Action<Utf8JsonWriter, string, PreferenceValue> write)
    {
        // Sorted keys keep the file stable from save to save.
        items.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.WriteStartObject(name);
        foreach (var kv in items) write(w, kv.Key, kv.Value);
        w.WriteEndObject();
    }

    /// <summary>Parses a preference file; throws <see cref="FormatException"/> naming the first problem.</summary>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlyMemory<byte> bytes) => Read(bytes, null);

    /// <summary>
    /// Parses a preference file, keeping the sections this version does not know (as JSON text) in
    /// <paramref name="otherSections"/> so a save can write them back. A leading byte-order mark is accepted.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlyMemory<byte> bytes, IDictionary<string, string>? otherSections)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not damage.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.Length == 0) throw new FormatException("the file is empty");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, ReadOptions); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "format":
                        if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out var f) || f > Format)
                            throw new FormatException($"unsupported format {section.Value.GetRawText()}");
                        break;
                    case "ints": ReadSection(section, result, ReadInt); break;
                    case "floats": ReadSection(section, result, ReadFloat); break;
                    case "strings": ReadSection(section, result, ReadString); break;
                    // Sections of a later version are kept for the next save rather than lost.
                    default: otherSections?.TryAdd(section.Name, section.Value.GetRawText()); break;
                }
            }
            return result;
        }
    }

    private static void ReadSection(JsonProperty section, Dictionary<string, PreferenceValue> into,
        Func<string, JsonElement, PreferenceValue> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{section.Name}\" is not an object");
        foreach (var p in section.Value.EnumerateObject())
        {
            if (!into.TryAdd(p.Name, read(section.Name, p.Value)))
                throw new FormatException($"key \"{p.Name}\" appears twice");
        }
    }

    private static PreferenceValue ReadInt(string section, JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)
            ? PreferenceValue.Of(i)
            : throw new FormatException($"\"{section}\" holds {e.GetRawText()}, not a 32-bit integer");

    private static PreferenceValue ReadFloat(string section, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return PreferenceValue.Of((float)d);
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": return PreferenceValue.Of(float.NaN);
                case "Infinity": return PreferenceValue.Of(float.PositiveInfinity);
                case "-Infinity": return PreferenceValue.Of(float.NegativeInfinity);
            }
        }
        throw new FormatException($"\"{section}\" holds {e.GetRawText()}, not a number");
    }

    private static PreferenceValue ReadString(string section, JsonElement e) =>
        e.ValueKind == JsonValueKind.String
            ? PreferenceValue.Of(e.GetString() ?? "")
            : throw new FormatException($"\"{section}\" holds {e.GetRawText()}, not a string");
}
