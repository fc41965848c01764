using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// The desktop's preference store: the in-memory map, loaded from <c>preferences.json</c> in the data folder and
/// written back atomically — a temporary file in the same folder, flushed to disk, then renamed over the old file —
/// so a crash at any moment leaves either the old or the new file, never half of one. A file that cannot be read
/// is moved aside (<c>preferences.json.damaged-&lt;UTC time&gt;</c>) and the game starts from empty progress; if
/// it cannot be moved, nothing is written this session so the damaged file survives for repair.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Log? _log;
    private readonly Func<DateTime> _utcNow;
    private long _failedVersion = -1;
    private readonly Dictionary<string, string> _otherSections = new(StringComparer.Ordinal);

    public FilePreferenceStore(string folder, Log? log = null, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>Files written since this store was created.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Saves after which the folder itself reached the disk (so the rename survives a power cut).</summary>
    public int FolderFlushes { get; private set; }

    /// <summary>Where a damaged file was moved at load, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when the store will not touch the disk this session (a damaged file it could not move).</summary>
    public bool WritingDisabled { get; private set; }

    /// <summary>Runs after the temporary file is on disk and before the rename; tests use it to simulate a crash.</summary>
    internal Action? BeforeRename;

    private void Load()
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences: cannot create the data folder {Folder} ({e.Message}); progress will not be saved.");
            WritingDisabled = true;
            return;
        }

        // A temporary file left over means a crash before its rename: the old file is still the truth.
        if (File.Exists(TempPath))
        {
            try
            {
                File.Delete(TempPath);
                _log?.Info($"Preferences: removed an unfinished save ({TempPath}).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Preferences: cannot remove the unfinished save {TempPath}: {e.Message}");
            }
        }

        if (!File.Exists(FilePath))
        {
            _log?.Info($"Preferences: no saved progress yet ({FilePath}).");
            return;
        }

        string problem;
        try
        {
            Map.LoadFrom(PreferenceFile.Read(File.ReadAllBytes(FilePath), _otherSections));
            _log?.Info($"Preferences: loaded {Map.Count} keys from {FilePath}.");
            return;
        }
        catch (FormatException e) { problem = "damaged: " + e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = "unreadable: " + e.Message; }

        SetAside(problem);
    }

    private void SetAside(string problem)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = FilePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target, overwrite: false);
            SetAsidePath = target;
            _log?.Error($"Preferences: {FilePath} is {problem}. It was moved to {target}; starting from empty progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritingDisabled = true;
            _log?.Error($"Preferences: {FilePath} is {problem}, and it cannot be moved aside ({e.Message}). " +
                        "Starting from empty progress; nothing will be saved this session so the file is kept as it is.");
        }
    }

    public override void Save(bool retryFailed = false)
    {
        if (WritingDisabled || !HasUnsavedChanges) return;
        var version = Map.Version;
        if (version == _failedVersion && !retryFailed) return;
        try
        {
            var bytes = PreferenceFile.Write(Map, _otherSections);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            try { File.Move(TempPath, FilePath, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old file is still the truth; a temporary file left beside it would only be cleaned next run.
                try { File.Delete(TempPath); }
                catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
                throw;
            }
            if (FolderSync.Flush(Folder)) FolderFlushes++;
            MarkSaved(version);
            _failedVersion = -1;
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change in memory and try again on the next change or on quit.
            if (_failedVersion < 0) _log?.Error($"Preferences: cannot save to {FilePath}: {e.Message}");
            _failedVersion = version;
        }
    }
}
