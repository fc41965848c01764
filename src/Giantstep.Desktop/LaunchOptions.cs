namespace Giantstep.Desktop;

public enum WindowMode { Default, Windowed, FullScreen }

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public string? Creature { get; init; }
    public WindowMode Window { get; init; }
    public bool NoAds { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Quit after this many frames (0 = run until closed).</summary>
    public int Frames { get; init; }
    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Lint the content folder and exit.</summary>
    public bool CheckContent { get; init; }
    /// <summary>Start with the F1 debug overlay shown.</summary>
    public bool DebugOverlay { get; init; }
    /// <summary>The bot plays the chosen level (a demo).</summary>
    public bool Autoplay { get; init; }
    /// <summary>Record this run's input and frame times here.</summary>
    public string? Record { get; init; }
    /// <summary>Play a recorded run back instead of reading the devices.</summary>
    public string? Replay { get; init; }
    /// <summary>Run without a window (a replay to its end, or --frames N frames of 1/60 s).</summary>
    public bool Headless { get; init; }
}
