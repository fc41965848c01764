/*
 * Turns the argument list into launch options, or into one message about the first thing found
 * wrong. Parse walks the list once, copying the options for each argument it accepts, and checks
 * combinations after the loop, when the order of the arguments no longer matters. CheckFolders is
 * a separate step on parsed options, because it touches the disk, creating folders and a
 * short-lived probe file. In both, a null error means success.
 */
using System.Globalization;

namespace Giantstep.Desktop;

/// <summary>Parses the command line into <see cref="LaunchOptions"/>; never exits or prints itself.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept in step with the cases in Parse by hand: an option added or renamed there has to be
    /// changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Giantstep [options]
          --scene NAME         open this scene of the scene index first (default: the index's first)
          --level N            start in level N (one whose content is built)
          --creature NAME      play as brumm or tarrok
          --windowed           start in a 1280 x 720 window
          --fullscreen         start full screen
          --no-ads             never show the advert placeholder
          --data-dir DIR       keep preferences, settings and the log in DIR
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG file (after --frames N, else when the game is closed)
          --debug              start with the debug overlay (F1) shown
          --autoplay           the bot plays the chosen level (a demo)
          --record FILE        record this run's input and frame times to FILE
          --replay FILE        play a recorded run back
          --headless           no window: a replay to its end, or --frames N frames
          --check-content      check every scene, template and asset of the content folder, list the errors
                               and exit (0 when there are none, 1 otherwise)
          --version            print the version and exit
          --help               show this text
        """;

    /// <summary>The creatures --creature accepts, as the game names them.</summary>
    public static IReadOnlyList<string> Creatures => Giantstep.Game.Frontend.GameLaunch.Creatures;

    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument as the value and moves i onto it, so the loop does not read
            // it again as an option. A following "--" argument counts as no value: "--scene
            // --debug" reports a missing scene name. A single dash passes, so "--level -3" reaches
            // Count, which refuses it.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--check-content":
                    o = o with { CheckContent = true };
                    break;
                case "--scene":
                    // The length test makes an empty argument fail with the same message as an
                    // absent one.
                    if (Value() is not { Length: > 0 } scene) return Missing(a, "a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--level":
                    // Count returns the error text, so a match here means failure and level is
                    // used only when there is none. Whether that level exists is not checked here.
                    if (Count(a, Value(), "a level number", out var level) is { } badLevel) return (null, badLevel);
                    o = o with { Level = level };
                    break;
                case "--creature":
                    if (Value() is not { } cr) return Missing(a, "brumm or tarrok");
                    // Upper case is accepted but lower case is stored, so "Brumm" becomes "brumm".
                    // Contains compares exactly, so a name in Creatures can match only if it is
                    // lower case; the message quotes what was typed.
                    var name = cr.ToLowerInvariant();
                    if (!Creatures.Contains(name)) return (null, $"--creature must be {string.Join(" or ", Creatures)}, not '{cr}'.");
                    o = o with { Creature = name };
                    break;
                case "--windowed" or "--fullscreen":
                    var mode = a == "--windowed" ? WindowMode.Windowed : WindowMode.FullScreen;
                    // Repeating the same option passes; the opposite one fails in either order,
                    // because the first has already moved Window off Default.
                    if (o.Window != WindowMode.Default && o.Window != mode) return (null, "--windowed and --fullscreen cannot both be given.");
                    o = o with { Window = mode };
                    break;
                case "--debug":
                    o = o with { DebugOverlay = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--record" or "--replay":
                    if (Value() is not { Length: > 0 } rec) return Missing(a, "a file name");
                    o = a == "--record" ? o with { Record = rec } : o with { Replay = rec };
                    break;
                case "--no-ads":
                    o = o with { NoAds = true };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return Missing(a, "a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--frames":
                    if (Count(a, Value(), "a frame count", out var frames) is { } badFrames) return (null, badFrames);
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file) return Missing(a, "a file name");
                    o = o with { Screenshot = file };
                    break;
                default:
                    return (null, a.StartsWith('-') ? $"Unknown option '{a}'." : $"Unexpected argument '{a}'.");
            }
        }
        if (o.Replay != null && (o.Record != null || o.Autoplay)) return (null, "--replay plays a recording; it cannot also record or autoplay.");
        // Count refuses 0, so Frames is 0 here only when --frames was not given. Without a replay
        // or a frame count a run with no window would have no stated end.
        if (o.Headless && o.Replay == null && o.Frames == 0) return (null, "--headless needs --replay FILE or --frames N.");
        return (o, null);
    }

    /// <summary>
    /// Checks the folders the options write into, before any window opens: null when they can be written,
    /// else a message naming the option. The folders are created when missing.
    /// </summary>
    public static string? CheckFolders(LaunchOptions o)
    {
        if (o.Screenshot is { } shot)
        {
            // Tested first, because the probe below only looks at the parent folder and would pass
            // for a path that is itself a folder.
            if (Directory.Exists(shot)) return $"--screenshot: '{shot}' is a folder; give a file name.";
            // GetFullPath gives a bare name such as "shot.png" the current folder as its parent;
            // without it GetDirectoryName would return an empty string, which CreateDirectory
            // rejects.
            if (Writable(() => Path.GetDirectoryName(Path.GetFullPath(shot)) ?? ".") is { } why)
                return $"--screenshot: cannot write into the folder of '{shot}': {why}";
        }
        if (o.DataDir is { } dir && Writable(() => Path.GetFullPath(dir)) is { } problem)
            return $"--data-dir: cannot keep progress in '{dir}': {problem}";
        return null;
    }

    /// <summary>
    /// Finds out by doing: creates the folder, writes an empty file and deletes it, and returns the
    /// message of whatever failed, or null. The path comes as a function so that an error in
    /// working it out, such as a malformed path, is caught here too. A folder created this way
    /// stays.
    /// </summary>
    private static string? Writable(Func<string> folder)
    {
        try
        {
            var f = folder();
            Directory.CreateDirectory(f);
            // The process id keeps two running copies from using the same probe file.
            var probe = Path.Combine(f, $".giantstep-write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Shapes the message as Parse's result, so a case can return it directly; Count needs the bare
    /// text and calls Needs.
    /// </summary>
    private static (LaunchOptions?, string?) Missing(string option, string what) => (null, Needs(option, what));

    private static string Needs(string option, string what) => $"{option} needs {what}.";

    /// <summary>Reads a whole number of 1 or more; gives the error, or null when <paramref name="n"/> holds it.</summary>
    private static string? Count(string option, string? value, string what, out int n)
    {
        // An out parameter must be set before the early return below; callers ignore this 0
        // because an error comes with it.
        n = 0;
        if (value == null) return Needs(option, what);
        // NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, while "007" gives
        // 7. A number too large for an int, such as 3000000000, fails to parse and gets the same
        // message; 0 parses but is stopped by the n < 1 test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out n) || n < 1)
            return $"{option} needs a whole number of 1 or more, not '{value}'.";
        return null;
    }
}
