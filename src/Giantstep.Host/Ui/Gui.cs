using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Ui;

/// <summary>
/// The immediate-mode GUI: labels and textures recorded each frame for the renderer. Coordinates are pixels,
/// origin top-left, y down, and do not scale with the screen. The records stay readable until the next pass.
/// </summary>
public sealed class Gui
{
    private readonly List<GuiCommand> _commands = new();

    /// <summary>Tint for the draws that follow in this pass; reset to white at each pass.</summary>
    public Color Color = Color.White;

    /// <summary>
    /// Where the draws that follow sit among the canvases: over those of this sort order or lower, under the
    /// higher ones. By default, and again at each pass, over every canvas.
    /// </summary>
    public int SortOrder = AboveAll;

    /// <summary>The sort order of draws that go over every canvas.</summary>
    public const int AboveAll = int.MaxValue;

    public IReadOnlyList<GuiCommand> Commands => _commands;

    public void Label(Rect rect, string? text, GuiStyle? style = null) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? "", style ?? GuiStyle.Default, null, false, Color, SortOrder));

    /// <summary>Draws a sprite or texture into <paramref name="rect"/>, stretched to fill it unless told to keep its aspect.</summary>
    public void DrawTexture(Rect rect, Asset? texture, bool stretched = true)
    {
        if (texture == null) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Texture, rect, null, null, texture, stretched, Color, SortOrder));
    }

    /// <summary>Clears last frame's records.</summary>
    internal void BeginPass()
    {
        _commands.Clear();
        Color = Color.White;
        SortOrder = AboveAll;
    }
}
