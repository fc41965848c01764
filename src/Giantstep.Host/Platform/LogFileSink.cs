using System.Globalization;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>
/// Appends every log line to <c>giantstep.log</c> in the data folder, flushed line by line so a crash keeps the
/// lines before it. A log grown past a few megabytes is moved to <c>giantstep.log.old</c> when a session starts.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    public const string FileName = "giantstep.log";
    public const long RollOverBytes = 4L * 1024 * 1024;

    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public LogFileSink(Log log, string folder, Func<DateTime>? utcNow = null)
    {
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        FilePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RollOverBytes) File.Move(FilePath, FilePath + ".old", overwrite: true);
            _writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            _writer.WriteLine($"---- session {Stamp()} ----");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            log.Warning($"Log file: cannot write {FilePath}: {e.Message}");
            return;
        }
        log.Written += OnWritten;
    }

    public string FilePath { get; }

    public bool IsWriting => _writer != null;

    private string Stamp() => _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void OnWritten(LogEntry e)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try { _writer.WriteLine($"{Stamp()} f{e.Frame} {e}"); }
            catch (IOException)
            {
                // A full disk stops the file, not the game.
                _writer.Dispose();
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        _log.Written -= OnWritten;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
