using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Ui;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// The immediate-mode GUI's labels and textures, in the order the pass recorded them (origin top-left). The canvas
/// layer draws each band of sort orders between its canvases, so a draw that belongs under the pop-ups stays there.
/// </summary>
internal sealed class GuiLayer(GpuTextures textures)
{
    /// <summary>The draws whose sort order is at least <paramref name="from"/> and below <paramref name="to"/>.</summary>
    public void Draw(Runtime runtime, ScreenContext screen, long from, long to)
    {
        foreach (var cmd in runtime.Ui.Gui.Commands)
        {
            if (cmd.SortOrder < from || cmd.SortOrder >= to) continue;
            var r = cmd.Rect;
            if (cmd.Kind == GuiCommandKind.Texture)
            {
                var color = ColorConversion.ToRaylib(cmd.Color);
                if (cmd.Texture is Giantstep.Host.Rendering.Texture t)
                {
                    var tex = textures.Get(t);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, color);
                }
                else if (cmd.Texture is Sprite sprite)
                {
                    // GUI rectangles are in screen pixels, so the sprite's own pixels are not scaled.
                    SpriteShapes.Draw(sprite.Kind, sprite, r, ColorConversion.ToRaylib(cmd.Color * sprite.Color), 1f);
                    DrawCaption(sprite.Caption, r, screen.Fonts, ColorConversion.ToRaylib(cmd.Color));
                }
                else Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
                continue;
            }
            if (string.IsNullOrEmpty(cmd.Text)) continue;
            var style = cmd.Style ?? GuiStyle.Default;
            var size = (float)Math.Max(style.FontSize, 4);
            var lines = style.Wrap ? TextLayout.Wrap(cmd.Text, r.Width, s => screen.Fonts.Measure(s, size).X) : cmd.Text.Split('\n');
            var (h, v) = TextLayout.Split(style.Alignment);
            var total = lines.Count * size * 1.15f;
            var y = v switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
            var c = ColorConversion.ToRaylib(style.Color * cmd.Color);
            foreach (var line in lines)
            {
                var w = screen.Fonts.Measure(line, size).X;
                var x = h switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
                screen.Fonts.Draw(line, new Vector2(x, y), size, c);
                y += size * 1.15f;
            }
        }
    }

    // A card's words: the first line as its title, the rest below, inside a margin.
    private static void DrawCaption(string caption, Giantstep.Host.MathUtil.Rect r, Fonts fonts, Color tint)
    {
        if (caption.Length == 0) return;
        const float margin = 18, size = 18;
        var y = r.Y + margin;
        var first = true;
        foreach (var line in caption.Split('\n'))
        {
            var s = first ? size + 4 : size;
            var c = first ? new Color(255, 226, 122, 255) : new Color(230, 236, 248, 255);
            fonts.Draw(line, new Vector2(r.X + margin, y), s, new Color((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255)));
            y += s * 1.35f;
            first = false;
        }
    }
}
