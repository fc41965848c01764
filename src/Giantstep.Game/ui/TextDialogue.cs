namespace Giantstep.Game.Ui;

/// <summary>One dialogue page: four lines of text.</summary>
public sealed class TextDialogue
{
    public string textLine1 = "";
    public string textLine2 = "";
    public string textLine3 = "";
    public string textLine4 = "";

    /// <summary>The page as one text, a line per set line (empty lines left out).</summary>
    public string PageText()
    {
        var lines = new List<string>(4);
        foreach (var line in (ReadOnlySpan<string>)[textLine1, textLine2, textLine3, textLine4])
            if (!string.IsNullOrEmpty(line)) lines.Add(line);
        return string.Join("\n", lines);
    }
}
