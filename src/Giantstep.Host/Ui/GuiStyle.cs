using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Ui;

/// <summary>How an immediate-mode label is drawn; scenes reference styles by name.</summary>
public sealed class GuiStyle : Asset
{
    public int FontSize = 14;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.TopLeft;
    public bool Wrap;
    public bool Bold;

    public static GuiStyle Default { get; } = new() { Name = "default" };
}
