using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Ui;
using Raylib_cs;
using GameColor = Giantstep.Host.MathUtil.Color;
using UiImage = Giantstep.Host.Ui.Image;

namespace Giantstep.Desktop.Rendering;

/// <summary>The UI canvases in sort order: images as their sprite recipe's shape (with fills) and texts.</summary>
internal sealed class CanvasLayer : IScreenLayer
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Canvas> _canvases = new();

    public void Draw(Runtime runtime, ScreenContext screen)
    {
        UiQuery.DrawList(runtime, _items, _canvases);
        foreach (var item in _items)
        {
            if (item.Color.A <= 0.001f) continue;
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, item); break;
                case Text text: DrawText(text, item, screen.Fonts); break;
            }
        }
    }

    internal static Raylib_cs.Color ToRaylib(GameColor c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    private static void DrawImage(UiImage image, in UiDrawItem item)
    {
        var sprite = image.Sprite;
        var c = item.Color;
        if (sprite != null) c *= sprite.Color;
        var color = ToRaylib(c);
        var r = item.UnrotatedRect;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var kind = sprite?.Kind ?? SpriteKind.Rectangle;

        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var radius = MathF.Min(r.Width, r.Height) / 2;
            var sweep = 360f * fill * (image.FillClockwise ? 1 : -1);
            // Raylib's angles run clockwise on screen from +x; fills start at the top.
            Raylib.DrawCircleSector(centre, radius, -90, -90 + sweep, 48, color);
            return;
        }
        if (image.FillMethod == FillMethod.Horizontal) r = r with { Width = r.Width * fill };
        else if (image.FillMethod == FillMethod.Vertical) r = r with { Y = r.Y + r.Height * (1 - fill), Height = r.Height * fill };
        if (r.Width <= 0 || r.Height <= 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);

        switch (kind)
        {
            case SpriteKind.Circle:
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, color);
                break;
            case SpriteKind.Ring:
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var outer = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(centre, outer * 0.8f, outer, 0, 360, 48, color);
                break;
            case SpriteKind.Triangle:
                Raylib.DrawTriangle(new(r.X + r.Width / 2, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), color);
                break;
            case SpriteKind.RoundedRectangle:
                var radiusPx = (sprite?.CornerRadius ?? 8) * item.Scale;
                var roundness = Math.Clamp(2 * radiusPx / MathF.Max(MathF.Min(r.Width, r.Height), 1), 0, 1);
                Raylib.DrawRectangleRounded(rect, roundness, 8, color);
                break;
            default:
                if (item.Rotation != 0)
                {
                    var origin = new Vector2(item.Pivot.X - r.X, item.Pivot.Y - r.Y);
                    Raylib.DrawRectanglePro(rect with { X = item.Pivot.X, Y = item.Pivot.Y }, origin, item.Rotation, color);
                }
                else Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    private static void DrawText(Text text, in UiDrawItem item, Fonts fonts)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var value = HotkeyCaption.For(text);
        var size = MathF.Max(text.FontSize * item.Scale, 4f);
        var r = item.UnrotatedRect;
        var lines = text.Wrap ? TextLayout.Wrap(value, r.Width, s => fonts.Measure(s, size).X) : value.Split('\n');
        var lineHeight = size * 1.15f;
        var total = lines.Count * lineHeight;
        var (h, v) = TextLayout.Split(text.Alignment);
        var y = v switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
        var color = ToRaylib(item.Color);
        foreach (var line in lines)
        {
            var w = fonts.Measure(line, size).X;
            var x = h switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            fonts.Draw(line, new Vector2(x, y), size, color);
            if (text.Bold) fonts.Draw(line, new Vector2(x + 1, y), size, color);
            y += lineHeight;
        }
    }
}
