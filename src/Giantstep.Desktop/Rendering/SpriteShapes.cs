using System.Numerics;
using Giantstep.Host.Ui;
using Raylib_cs;
using GameRect = Giantstep.Host.MathUtil.Rect;

namespace Giantstep.Desktop.Rendering;

/// <summary>A sprite recipe's shape in a screen rectangle, the same on a canvas and in the immediate-mode GUI.</summary>
internal static class SpriteShapes
{
    /// <summary>
    /// Draws <paramref name="kind"/> filling <paramref name="r"/>; <paramref name="scale"/> is screen pixels per
    /// sprite pixel (for corner radii and icon strokes). Plain rectangles are the caller's (they may rotate).
    /// </summary>
    public static void Draw(SpriteKind kind, Sprite? sprite, GameRect r, Color color, float scale)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (kind)
        {
            case SpriteKind.Circle:
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, color);
                break;
            case SpriteKind.Ring:
            {
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var outer = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(centre, outer * 0.86f, outer, 0, 360, 64, color);
                break;
            }
            case SpriteKind.Triangle:
                Raylib.DrawTriangle(new(r.X + r.Width / 2, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), color);
                break;
            case SpriteKind.RoundedRectangle:
                var radiusPx = (sprite?.CornerRadius ?? 8) * scale;
                var roundness = Math.Clamp(2 * radiusPx / MathF.Max(MathF.Min(r.Width, r.Height), 1), 0, 1);
                Raylib.DrawRectangleRounded(rect, roundness, 8, color);
                break;
            case SpriteKind.Icon:
                SpriteIcons.Draw(sprite!.Recipe, r, color, scale);
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }
}
