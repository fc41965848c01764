using System.Globalization;
using System.Numerics;
using System.Text;

namespace Giantstep.Host.Input;

/// <summary>
/// A replayable run: the seed, the start scene, the screen and the saved progress it began with, then every
/// frame's time and the input written in it. Floats are stored as their bits, so a replay sees exactly the
/// numbers of the run. One text line per frame: "f TIME EVENT…".
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "giantstep-replay 1";

    /// <summary>Progress values a run depends on; they are saved in the header and restored before a replay.</summary>
    public static readonly string[] ProgressKeys = ["key", "PlayerSelect", "openlevel", "openlevel2", "MoneyAmount"];

    public int Seed { get; set; } = 12345;
    public string Scene { get; set; } = "";
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public Dictionary<string, int> Progress { get; } = new(StringComparer.Ordinal);
    public List<RecordedFrame> Frames { get; } = new();

    public string HeaderText()
    {
        var b = new StringBuilder();
        b.Append(Magic).Append('\n');
        b.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("scene ").Append(Uri.EscapeDataString(Scene)).Append('\n');
        b.Append("screen ").Append(ScreenWidth.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(ScreenHeight.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in ProgressKeys)
            if (Progress.TryGetValue(key, out var v))
                b.Append("pref ").Append(key).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return b.ToString();
    }

    public void Save(string path)
    {
        using var w = new StreamWriter(path, false, new UTF8Encoding(false));
        w.Write(HeaderText());
        foreach (var f in Frames) w.Write(f.Line() + "\n");
    }

    /// <summary>Reads a recording; a damaged file is an error naming the line.</summary>
    public static InputRecording Load(string path)
    {
        var r = new InputRecording();
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0] != Magic) throw new InvalidDataException($"{path} is not a Giantstep replay");
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            try
            {
                switch (parts[0])
                {
                    case "seed": r.Seed = int.Parse(parts[1], CultureInfo.InvariantCulture); break;
                    case "scene": r.Scene = Uri.UnescapeDataString(parts[1]); break;
                    case "screen":
                        r.ScreenWidth = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        r.ScreenHeight = int.Parse(parts[2], CultureInfo.InvariantCulture);
                        break;
                    case "pref": r.Progress[parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture); break;
                    case "f": r.Frames.Add(RecordedFrame.Parse(parts)); break;
                    default: throw new FormatException($"unknown entry '{parts[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                throw new InvalidDataException($"{path}, line {i + 1}: {e.Message}", e);
            }
        }
        return r;
    }
}

/// <summary>One frame of a recording: its real frame time and the input events written before it latched.</summary>
public sealed class RecordedFrame
{
    public float Time { get; set; }
    public List<string> Events { get; } = new();

    internal string Line() => "f " + Bits(Time) + (Events.Count > 0 ? " " + string.Join(' ', Events) : "");

    internal static RecordedFrame Parse(string[] parts)
    {
        var f = new RecordedFrame { Time = Float(parts[1]) };
        for (var i = 2; i < parts.Length; i++)
        {
            // Checked now, so a damaged file is refused before it plays rather than part-way through.
            Apply(parts[i], null);
            f.Events.Add(parts[i]);
        }
        return f;
    }

    /// <summary>Writes the frame's events into the input state, as its source did.</summary>
    public void Apply(InputState input)
    {
        foreach (var e in Events) Apply(e, input);
    }

    // One event into the input state; with no state, only read (a check of the file).
    private static void Apply(string e, InputState? input)
    {
        var p = e.Split(':');
        if (p[0] is not ("k" or "m" or "p" or "d" or "s" or "a" or "b" or "va" or "vb")) throw new FormatException($"unknown input event '{e}'");
        if (p.Length < (p[0] == "s" ? 2 : 3)) throw new FormatException($"input event '{e}' is cut short");
        switch (p[0])
        {
            case "k": { var k = (Key)Int(p[1]); var down = p[2] == "1"; input?.SetKey(k, down); break; }
            case "m": { var b = Int(p[1]); var down = p[2] == "1"; input?.SetMouseButton(b, down); break; }
            case "p": { var v = new Vector2(Float(p[1]), Float(p[2])); input?.SetMousePosition(v); break; }
            case "d": { var v = new Vector2(Float(p[1]), Float(p[2])); input?.AddMouseDelta(v); break; }
            case "s": { var v = Float(p[1]); input?.AddScroll(v); break; }
            case "a": { var v = Float(p[2]); input?.SetAxis(Uri.UnescapeDataString(p[1]), v); break; }
            case "b": input?.SetButton(Uri.UnescapeDataString(p[1]), p[2] == "1"); break;
            case "va": { var v = Float(p[2]); input?.SetVirtualAxis(Uri.UnescapeDataString(p[1]), v); break; }
            case "vb": input?.SetVirtualButton(Uri.UnescapeDataString(p[1]), p[2] == "1"); break;
        }
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    internal static float Float(string hex) =>
        BitConverter.Int32BitsToSingle(int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
}
