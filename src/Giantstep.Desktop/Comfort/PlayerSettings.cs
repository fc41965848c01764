using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Comfort;

/// <summary>How the frame rate of drawing is limited.</summary>
public enum FrameLimit { VSync, Cap30, Cap60, Cap120, Cap144, Uncapped }

/// <summary>What the renderer can vary: multisampling (taken at window creation) and the particle budget.</summary>
public enum DrawQuality { Low, High }

/// <summary>
/// The player's own choices, kept in the data folder as <c>player-settings.json</c>: volumes, window, frame limit,
/// drawing quality and key bindings. Each value is checked on its own, so one bad entry falls back to its default
/// with one log line and the rest are kept. The build's settings (store URL, adverts) stay in the shipped file.
/// </summary>
public sealed record PlayerSettings
{
    public const string FileName = "player-settings.json";
    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowSide = 16384;

    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public bool FullScreen { get; init; }
    public int WindowWidth { get; init; } = GameWindow.ReferenceWidth;
    public int WindowHeight { get; init; } = GameWindow.ReferenceHeight;
    /// <summary>Where the window was last; null lets the system place it.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public FrameLimit FrameLimit { get; init; } = FrameLimit.VSync;
    public DrawQuality Quality { get; init; } = DrawQuality.High;
    public KeyBindings Bindings { get; init; } = KeyBindings.Defaults;

    public static PlayerSettings Defaults { get; } = new();

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>The file's JSON. Bindings are written by action name and key name so a person can read them.</summary>
    public byte[] ToJson()
    {
        var doc = new FileShape
        {
            Format = 1,
            MasterVolume = MasterVolume, MusicVolume = MusicVolume, EffectsVolume = EffectsVolume,
            FullScreen = FullScreen, WindowWidth = WindowWidth, WindowHeight = WindowHeight, WindowX = WindowX, WindowY = WindowY,
            FrameLimit = FrameLimit.ToString(), Quality = Quality.ToString(),
            Bindings = Bindings.ToDictionary(),
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc, WriteOptions);
    }

    private sealed class FileShape
    {
        [JsonPropertyName("format")] public int Format { get; set; }
        [JsonPropertyName("masterVolume")] public float MasterVolume { get; set; }
        [JsonPropertyName("musicVolume")] public float MusicVolume { get; set; }
        [JsonPropertyName("effectsVolume")] public float EffectsVolume { get; set; }
        [JsonPropertyName("fullScreen")] public bool FullScreen { get; set; }
        [JsonPropertyName("windowWidth")] public int WindowWidth { get; set; }
        [JsonPropertyName("windowHeight")] public int WindowHeight { get; set; }
        [JsonPropertyName("windowX")] public int? WindowX { get; set; }
        [JsonPropertyName("windowY")] public int? WindowY { get; set; }
        [JsonPropertyName("frameLimit")] public string FrameLimit { get; set; } = "";
        [JsonPropertyName("quality")] public string Quality { get; set; } = "";
        [JsonPropertyName("bindings")] public Dictionary<string, string> Bindings { get; set; } = [];
    }

    private static readonly string[] Known =
        ["format", "masterVolume", "musicVolume", "effectsVolume", "fullScreen", "windowWidth", "windowHeight",
         "windowX", "windowY", "frameLimit", "quality", "bindings"];

    /// <summary>
    /// Reads the settings; never throws. A file that is not a JSON object at all is a damaged file (the caller sets it
    /// aside); inside an object every entry stands alone.
    /// </summary>
    public static PlayerSettings Parse(ReadOnlySpan<byte> json, Log? log, out bool damaged)
    {
        damaged = false;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log?.Error($"Player settings: not valid JSON ({e.Message}).");
            damaged = true;
            return Defaults;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log?.Error("Player settings: the top level is not an object.");
                damaged = true;
                return Defaults;
            }
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Known, p.Name) < 0) log?.Warning($"Player settings: unknown entry \"{p.Name}\" ignored.");

            var d = Defaults;
            var r = new Reader(root, log);
            return new PlayerSettings
            {
                MasterVolume = r.Fraction("masterVolume", d.MasterVolume),
                MusicVolume = r.Fraction("musicVolume", d.MusicVolume),
                EffectsVolume = r.Fraction("effectsVolume", d.EffectsVolume),
                FullScreen = r.Flag("fullScreen", d.FullScreen),
                WindowWidth = r.Whole("windowWidth", d.WindowWidth, MinWindowWidth, MaxWindowSide),
                WindowHeight = r.Whole("windowHeight", d.WindowHeight, MinWindowHeight, MaxWindowSide),
                WindowX = r.Position("windowX"),
                WindowY = r.Position("windowY"),
                FrameLimit = r.Choice("frameLimit", d.FrameLimit),
                Quality = r.Choice("quality", d.Quality),
                Bindings = root.TryGetProperty("bindings", out var b) ? KeyBindings.Read(b, log) : d.Bindings,
            };
        }
    }

    // Missing entries quietly take their default (an older file); present but wrong ones say so once.
    private readonly struct Reader(JsonElement root, Log? log)
    {
        private bool Get(string name, out JsonElement v) => root.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null;

        private T Bad<T>(string name, JsonElement v, string want, T fallback)
        {
            log?.Warning($"Player settings: \"{name}\" should be {want}, not {v.GetRawText()}; using {Show(fallback)}.");
            return fallback;
        }

        private static string Show<T>(T v) => v switch
        {
            null => "the system's choice",
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };

        public float Fraction(string name, float d)
        {
            if (!Get(name, out var v)) return d;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var x) && double.IsFinite(x) && x is >= 0 and <= 1) return (float)x;
            return Bad(name, v, "a number from 0 to 1", d);
        }

        public bool Flag(string name, bool d)
        {
            if (!Get(name, out var v)) return d;
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => Bad(name, v, "true or false", d) };
        }

        public int Whole(string name, int d, int min, int max)
        {
            if (!Get(name, out var v)) return d;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
            return Bad(name, v, $"a whole number from {min} to {max}", d);
        }

        public int? Position(string name)
        {
            if (!Get(name, out var v)) return null;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && Math.Abs(i) <= MaxWindowSide) return i;
            return Bad<int?>(name, v, $"a whole number within ±{MaxWindowSide}", null);
        }

        public T Choice<T>(string name, T d) where T : struct, Enum
        {
            if (!Get(name, out var v)) return d;
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var e) && Enum.IsDefined(e)
                && !int.TryParse(v.GetString(), out _))
                return e;
            return Bad(name, v, "one of " + string.Join(", ", Enum.GetNames<T>()), d);
        }
    }
}
