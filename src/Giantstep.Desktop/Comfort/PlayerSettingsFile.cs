using System.Globalization;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Comfort;

/// <summary>
/// Keeps <see cref="PlayerSettings"/> in the data folder, written the way progress is: a temporary file flushed to
/// disk and renamed over the old one, so a crash leaves the old or the new choices, never half. A file that is not
/// JSON at all is moved aside as <c>player-settings.json.damaged-&lt;time&gt;</c>.
/// </summary>
public sealed class PlayerSettingsFile(string folder, Log? log = null, Func<DateTime>? utcNow = null)
{
    private readonly Func<DateTime> _utcNow = utcNow ?? (() => DateTime.UtcNow);
    private byte[]? _lastWritten;
    private bool _failed;

    public string FilePath { get; } = Path.Combine(folder, PlayerSettings.FileName);

    public string? SetAsidePath { get; private set; }

    public PlayerSettings Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return PlayerSettings.Defaults;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Player settings: cannot read {FilePath} ({e.Message}); using defaults.");
            return PlayerSettings.Defaults;
        }
        var settings = PlayerSettings.Parse(bytes, log, out var damaged);
        if (damaged) SetAside();
        else _lastWritten = bytes;
        return settings;
    }

    private void SetAside()
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = FilePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target);
            SetAsidePath = target;
            log?.Error($"Player settings: {FilePath} was damaged and is moved to {target}; using defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Player settings: {FilePath} is damaged and cannot be moved aside ({e.Message}); using defaults.");
        }
    }

    /// <summary>Writes the settings when they differ from the file; false when the disk refused (said once).</summary>
    public bool Save(PlayerSettings settings)
    {
        var bytes = settings.ToJson();
        if (_lastWritten != null && bytes.AsSpan().SequenceEqual(_lastWritten)) return true;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _lastWritten = bytes;
            _failed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            if (!_failed) log?.Error($"Player settings: cannot save to {FilePath}: {e.Message}");
            _failed = true;
            return false;
        }
    }
}
