using Giantstep.Host.Ui;

namespace Giantstep.Desktop.Rendering;

/// <summary>Line breaking and alignment for UI and GUI text.</summary>
public static class TextLayout
{
    /// <summary>Breaks at spaces so no line is wider than <paramref name="width"/> (a single long word stays whole).</summary>
    public static IReadOnlyList<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    public static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
