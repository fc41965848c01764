/*
 * Turns the JSON settings text into an object whose properties can only be set while it is being
 * built. Load reads the file and hands its text to Parse, which checks the root and then fetches
 * each entry through a helper for its kind. Failure has two scales: an unreadable file, invalid
 * JSON or a root that is not an object gives a complete set of defaults, while a bad entry loses
 * only its own value. Problems are reported through the optional log, so a caller that passes none
 * gets the same result silently.
 */
using System.Text.Json;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// The build's settings from <c>content/settings.json</c>. A missing or malformed entry is logged and its default
/// used; nothing here throws.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// These initial values are also the fallbacks: Parse takes them from Defaults, so changing one
    /// here changes what a missing or bad entry yields.
    /// </summary>
    public string StoreUrl { get; init; } = "https://giantstep.example/store";
    public string ShareSubject { get; init; } = "Hi Guys Download This Game At";
    public bool AdsEnabled { get; init; } = true;
    public bool FullScreen { get; init; }
    public float MasterVolume { get; init; } = 1f;
    /// <summary>The window's multisampling: "auto" (off where OpenGL is software), "on" or "off"; read at start.</summary>
    public string Multisampling { get; init; } = "auto";

    public static GameSettings Defaults { get; } = new();

    /// <summary>
    /// Used only to warn about unrecognised names, matched case-sensitively. A new setting needs
    /// its name here as well as a line in Parse, or it would be read and still reported as unknown.
    /// </summary>
    private static readonly string[] Known = ["storeUrl", "shareSubject", "adsEnabled", "fullScreen", "masterVolume", "multisampling"];

    public static GameSettings Load(string path, Log? log = null)
    {
        string text;
        // A missing file arrives here too, since FileNotFoundException is an IOException.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Settings: cannot read {path} ({e.Message}); using defaults.");
            return new GameSettings();
        }
        return Parse(text, log, path);
    }

    public static GameSettings Parse(string json, Log? log = null, string source = FileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException e)
        {
            log?.Error($"Settings: {source} is not valid JSON ({e.Message}); using defaults.");
            return new GameSettings();
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log?.Error($"Settings: {source} is not a JSON object; using defaults.");
                return new GameSettings();
            }
            // An unknown name, such as a misspelt one, only earns a warning; the remaining entries
            // are still used.
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Known, p.Name) < 0)
                    log?.Warning($"Settings: {source} has an unknown entry \"{p.Name}\".");

            var d = Defaults;
            // Range handling waits for the object below: 1.7 becomes 1 and -0.2 becomes 0 without
            // a log line, while 1e39 overflows float to infinity and takes the default instead.
            var volume = Number(root, "masterVolume", d.MasterVolume, log, source);
            return new GameSettings
            {
                StoreUrl = Text(root, "storeUrl", d.StoreUrl, log, source),
                ShareSubject = Text(root, "shareSubject", d.ShareSubject, log, source),
                AdsEnabled = Flag(root, "adsEnabled", d.AdsEnabled, log, source),
                FullScreen = Flag(root, "fullScreen", d.FullScreen, log, source),
                MasterVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : d.MasterVolume,
                Multisampling = Choice(root, "multisampling", d.Multisampling, ["auto", "on", "off"], log, source),
            };
        }
    }

    /// <summary>
    /// Callers may read the value only when this returns true. The fallback serves the log text
    /// alone; each caller supplies the actual default itself.
    /// </summary>
    private static bool Find(JsonElement root, string name, JsonValueKind kind, Log? log, string source, out JsonElement value, object fallback)
    {
        if (!root.TryGetProperty(name, out value))
        {
            log?.Warning($"Settings: {source} has no \"{name}\"; using {fallback}.");
            return false;
        }
        // JSON has separate kinds for true and false, so JsonValueKind.True as the requested kind
        // stands for either.
        var ok = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
        if (!ok) log?.Error($"Settings: \"{name}\" in {source} should be {Describe(kind)}, not {value.GetRawText()}; using {fallback}.");
        return ok;
    }

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    /// <summary>
    /// An empty string is accepted as it is; a JSON null has its own kind, so Find rejects it and
    /// the default is used.
    /// </summary>
    private static string Text(JsonElement root, string name, string d, Log? log, string source) =>
        Find(root, name, JsonValueKind.String, log, source, out var v, $"\"{d}\"") ? v.GetString() ?? d : d;

    // Newer than most players' settings files: an absent entry is the default without a word.
    private static string Choice(JsonElement root, string name, string d, string[] allowed, Log? log, string source)
    {
        if (!root.TryGetProperty(name, out var v)) return d;
        // Normalising lets " ON " match "on", and the normalised text is what gets returned. A
        // value that isn't a string, such as a bare true, becomes null and falls through to the
        // error.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()?.Trim().ToLowerInvariant() : null;
        if (text != null && Array.IndexOf(allowed, text) >= 0) return text;
        log?.Error($"Settings: \"{name}\" in {source} should be one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}, not {v.GetRawText()}; using \"{d}\".");
        return d;
    }

    private static bool Flag(JsonElement root, string name, bool d, Log? log, string source) =>
        Find(root, name, JsonValueKind.True, log, source, out var v, d ? "true" : "false") ? v.GetBoolean() : d;

    private static float Number(JsonElement root, string name, float d, Log? log, string source) =>
        Find(root, name, JsonValueKind.Number, log, source, out var v, d) ? (float)v.GetDouble() : d;
}
