using System.Globalization;

namespace Giantstep.Desktop;

/// <summary>Parses the command line into <see cref="LaunchOptions"/>; never exits or prints itself.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Giantstep [options]
          --scene NAME         open this scene of the scene index first (default: the index's first)
          --level N            store the level number (1 or more) and open the level scene "1"
          --creature NAME      play as brumm or tarrok
          --windowed           start in a 1280 x 720 window
          --fullscreen         start full screen
          --no-ads             never show the advert placeholder
          --data-dir DIR       keep preferences, settings and the log in DIR
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG file
          --debug              start with the debug overlay (F1) shown
          --help               show this text
        """;

    public static readonly string[] Creatures = ["brumm", "tarrok"];

    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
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
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return Missing(a, "a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--level":
                    if (Value() is not { } lv) return Missing(a, "a level number");
                    if (!int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                        return (null, $"--level needs a whole number of 1 or more, not '{lv}'.");
                    o = o with { Level = level };
                    break;
                case "--creature":
                    if (Value() is not { } cr) return Missing(a, "brumm or tarrok");
                    var name = cr.ToLowerInvariant();
                    if (!Creatures.Contains(name)) return (null, $"--creature must be brumm or tarrok, not '{cr}'.");
                    o = o with { Creature = name };
                    break;
                case "--windowed":
                    if (o.Window == WindowMode.FullScreen) return (null, "--windowed and --fullscreen cannot both be given.");
                    o = o with { Window = WindowMode.Windowed };
                    break;
                case "--fullscreen":
                    if (o.Window == WindowMode.Windowed) return (null, "--windowed and --fullscreen cannot both be given.");
                    o = o with { Window = WindowMode.FullScreen };
                    break;
                case "--debug":
                    o = o with { DebugOverlay = true };
                    break;
                case "--no-ads":
                    o = o with { NoAds = true };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return Missing(a, "a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--frames":
                    if (Value() is not { } fr) return Missing(a, "a frame count");
                    if (!int.TryParse(fr, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return (null, $"--frames needs a whole number of 1 or more, not '{fr}'.");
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
        return (o, null);
    }

    private static (LaunchOptions?, string?) Missing(string option, string what) => (null, $"{option} needs {what}.");
}
