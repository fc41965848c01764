using System.Globalization;
using System.Reflection;
using System.Text;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Comfort;

/// <summary>A start the game cannot get past (no content, a scene that does not load, no window): reported like a crash.</summary>
public sealed class StartupFailure(string message) : Exception(message);

/// <summary>
/// Writes <c>crash-&lt;time&gt;.txt</c> beside the log when the game dies: the version, the command line, the last
/// log lines and the stack. The player gets one line saying what happened and where the report is.
/// </summary>
public static class CrashReport
{
    /// <summary>The status a failed start or a crash exits with (2 stays the command line's).</summary>
    public const int ExitCode = 1;
    private const int KeptLines = 80;

    private static readonly Queue<string> Recent = new();
    private static readonly object Gate = new();
    private static int _reported;

    public static IReadOnlyList<string> Arguments { get; set; } = [];

    /// <summary>Where the report goes; the data folder once the command line is read.</summary>
    public static string? Folder { get; set; }

    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Keeps the last log lines for a report.</summary>
    public static void Attach(Log log) => log.Written += e =>
    {
        lock (Gate)
        {
            Recent.Enqueue(e.ToString());
            while (Recent.Count > KeptLines) Recent.Dequeue();
        }
    };

    /// <summary>Writes the report and tells the player; returns the exit code. Only the first crash is reported.</summary>
    public static int Report(Exception e, TextWriter? console = null)
    {
        console ??= Console.Error;
        var what = e is StartupFailure ? e.Message : $"{e.GetType().Name}: {e.Message}";
        if (Interlocked.Exchange(ref _reported, 1) == 1) return ExitCode;
        string? path = null, why = null;
        try { path = Write(e); }
        catch (Exception we) when (we is IOException or UnauthorizedAccessException or ArgumentException) { why = we.Message; }
        console.WriteLine(path != null
            ? $"Giantstep stopped: {OneLine(what)} A crash report is in {path}"
            : $"Giantstep stopped: {OneLine(what)} (no crash report could be written: {why})");
        return ExitCode;
    }

    private static string OneLine(string s)
    {
        var line = s.ReplaceLineEndings(" ").Trim();
        return line.EndsWith('.') ? line : line + ".";
    }

    private static string Write(Exception e)
    {
        var folder = Folder ?? Giantstep.Host.Platform.DataFolder.Resolve();
        Directory.CreateDirectory(folder);
        var now = DateTime.UtcNow;
        var stamp = now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"crash-{stamp}.txt");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
        var b = new StringBuilder();
        b.AppendLine("Giantstep crash report");
        b.AppendLine($"time:    {now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)}");
        b.AppendLine($"version: {Version}");
        b.AppendLine($"runtime: {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        b.AppendLine($"options: {(Arguments.Count == 0 ? "(none)" : string.Join(' ', Arguments))}");
        b.AppendLine();
        b.AppendLine($"what happened: {e.Message}");
        b.AppendLine();
        b.AppendLine("last log lines:");
        lock (Gate)
        {
            if (Recent.Count == 0) b.AppendLine("  (none)");
            foreach (var line in Recent) b.AppendLine("  " + line);
        }
        b.AppendLine();
        b.AppendLine("stack:");
        b.AppendLine(e.ToString());
        File.WriteAllText(path, b.ToString());
        return path;
    }
}
