using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Ui;

public enum GuiCommandKind { Label, Texture }

/// <summary>
/// One recorded immediate-mode draw: a label or a texture in a pixel rectangle (top-left origin), drawn over the
/// canvases of <paramref name="SortOrder"/> or lower.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string? Text, GuiStyle? Style, Asset? Texture, bool Stretched, Color Color, int SortOrder = Gui.AboveAll);
