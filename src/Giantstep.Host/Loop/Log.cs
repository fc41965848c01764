namespace Giantstep.Host.Loop;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame)
{
    public override string ToString() => Level == LogLevel.Info ? Message : $"[{Level}] {Message}";
}

/// <summary>The runtime's one log sink. Tests capture it; the desktop also writes it to a file.</summary>
public sealed class Log
{
    private readonly List<LogEntry> _captured = new();
    private readonly HashSet<string> _once = new();

    /// <summary>Raised for every line, in order.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Keep every line in memory (tests turn this on).</summary>
    public bool Capture { get; set; }

    /// <summary>Echo to the console as well.</summary>
    public bool Echo { get; set; }

    internal Func<int>? FrameSource;

    public IReadOnlyList<LogEntry> Entries => _captured;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time this exact text is logged.</summary>
    public void Once(LogLevel level, string message)
    {
        if (_once.Add(message)) Write(level, message);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        if (Capture) _captured.Add(entry);
        if (Echo) Console.WriteLine(entry.ToString());
        Written?.Invoke(entry);
    }

    public bool Contains(string text) => _captured.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _captured.Clear();
}
