/*
 * Builds sound and particle objects for tests, exposes what the host's audio recorded, and reads
 * recipe files into typed assets. The add helpers settle an object's state before attaching a
 * component that is already configured. Recipe reading finds the content folder above the test
 * binaries, parses the file into a JSON tree, checks and strips each entry's type, then
 * deserializes the rest through the two private converters. Those recipe helpers are static and
 * use no host, while the audio queries read this host's own runtime.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Giantstep.Host.Audio;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Particles;

namespace Giantstep.Testing;

public sealed partial class TestHost
{
    /// <summary>A short test tone; <paramref name="seconds"/> long.</summary>
    public static AudioClip ToneClip(string name = "tone", float seconds = 0.5f) => new()
    {
        Name = name,
        Duration = seconds,
        Layers = [new SoundLayer { Frequency = 440f }],
    };

    /// <summary>An object with an audio source; created inactive when <paramref name="active"/> is false.</summary>
    public AudioSource AddSource(string objectName, AudioClip? clip = null, bool playOnEnable = false, bool loop = false,
        bool active = true)
    {
        var o = Runtime.CreateObject(objectName);
        // Switching the object off first means the source joins an inactive object; the other
        // order would attach it to an active one.
        if (!active) o.SetActive(false);
        var s = new AudioSource { Clip = clip, PlayOnEnable = playOnEnable, Loop = loop };
        o.AddComponent(s);
        return s;
    }

    /// <summary>
    /// The lookup is by name, not by clip instance, so two clips left with the default name of
    /// ToneClip cannot be told apart here.
    /// </summary>
    public int PlayCount(string clipName) => Runtime.Audio.PlayCount(clipName);

    public IReadOnlyList<AudioPlayRecord> Played => Runtime.Audio.Played;

    /// <summary>The audio starts and stops queued since the last call, as the desktop would take them.</summary>
    public List<AudioEvent> TakeAudioEvents()
    {
        var list = new List<AudioEvent>();
        Runtime.Audio.TakeEvents(list);
        return list;
    }

    /// <summary>An object with a particle system playing <paramref name="effect"/>.</summary>
    public ParticleSystem AddParticles(string objectName, ParticleEffect effect, Vector3 position = default,
        bool active = true, bool playOnEnable = true)
    {
        var o = Runtime.CreateObject(objectName);
        // Position and active state come before the component, so a system that starts playing
        // when attached already has its place.
        o.Transform.Position = position;
        if (!active) o.SetActive(false);
        var ps = new ParticleSystem { Main = effect, PlayOnEnable = playOnEnable };
        o.AddComponent(ps);
        return ps;
    }

    /// <summary>The repository's <c>content/assets</c> folder, found upwards from the test binaries.</summary>
    public static string AssetsFolder()
    {
        // The search begins with the binaries' own folder and takes the nearest match; Parent is
        // null at the drive root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/assets not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Reads a recipe file (<c>{ "assets": [ { "type": ..., fields... } ] }</c>) strictly: exact field names,
    /// enumerations by name, colours as #rrggbb[aa], vectors as [x, y, z]. Unknown fields fail.
    /// </summary>
    public static List<T> ReadRecipeFile<T>(string fileName) where T : class
    {
        var text = File.ReadAllText(Path.Combine(AssetsFolder(), fileName));
        var doc = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
        })!;
        // Disallow makes a misspelled field throw instead of silently leaving the member at its
        // default.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new HexColorConverter(), new Vector3Converter() },
        };
        var list = new List<T>();
        foreach (var node in doc["assets"]!.AsArray())
        {
            var obj = node!.AsObject();
            var type = (string?)obj["type"];
            // The simple type name must match exactly, so one file holds one type; an entry
            // without a type gives null and fails here too.
            if (type != typeof(T).Name) throw new InvalidDataException($"{fileName}: expected type {typeof(T).Name}, got {type}");
            // The tag has served its check; left in, Disallow would reject it for a T that has no
            // such member.
            obj.Remove("type");
            list.Add(obj.Deserialize<T>(options)!);
        }
        return list;
    }

    private sealed class HexColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Color.TryParseHex(reader.GetString() ?? "", out var c) ? c : throw new JsonException("bad colour " + reader.GetString());

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            throw new NotSupportedException();
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Reading the whole array leaves the reader on its closing bracket, where a converter
            // must stop. JSON null becomes an empty array, so it fails the length check just as
            // [1, 2] does.
            var a = JsonSerializer.Deserialize<float[]>(ref reader) ?? [];
            return a.Length == 3 ? new Vector3(a[0], a[1], a[2]) : throw new JsonException("a vector needs three numbers");
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            throw new NotSupportedException();
    }
}
