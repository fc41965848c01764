namespace Giantstep.Host.Ui;

/// <summary>A text label in its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>The label's text.</summary>
    public string Value = "";
    public int FontSize = 14;
    public TextAlignment Alignment = TextAlignment.TopLeft;
    /// <summary>Wraps long lines at the rectangle's width; otherwise lines run over.</summary>
    public bool Wrap = true;
    public bool Bold;

    public override string ToString() => $"{base.ToString()} \"{Value}\"";
}
