/*
 * Turns a recipe string into a small vector icon centred in a rectangle. Draw splits off an
 * optional argument at the first colon, picks a case by the trimmed, lower-cased name and issues
 * Raylib shape calls straight away, so it must run while a frame is being drawn. Named icons are
 * sized from the shorter side and keep their proportions in a wide or tall rectangle. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using GameRect = Giantstep.Host.MathUtil.Rect;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// The named icons a sprite recipe may ask for, drawn from shapes: "lock" (padlock), "heart", "star", "arrow"
/// (pointing right), "check", "cross", "badge:N" (a level badge with its number) and "play". Unknown names draw
/// a framed square so a typo shows on screen.
/// </summary>
internal static class SpriteIcons
{
    /// <summary>
    /// The badge is listed without its argument. Draw matches names in its own switch, so a new
    /// icon needs a case there as well as an entry here.
    /// </summary>
    public static readonly string[] Names = ["lock", "heart", "star", "arrow", "check", "cross", "badge", "play"];

    public static void Draw(string recipe, GameRect r, Color color, float scale)
    {
        var side = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var name = recipe;
        var arg = "";
        var colon = recipe.IndexOf(':');
        // "badge:12" becomes name "badge" and argument "12"; any later colon stays in the
        // argument.
        if (colon >= 0) { name = recipe[..colon]; arg = recipe[(colon + 1)..]; }
        // A shade at 35% of each channel with alpha unchanged, so 255 becomes 89; the keyhole uses
        // it to stand out from the body.
        var dark = new Color((byte)(color.R * 0.35f), (byte)(color.G * 0.35f), (byte)(color.B * 0.35f), color.A);
        switch (name.Trim().ToLowerInvariant())
        {
            case "lock" or "padlock":
            {
                // Shackle above, body below, a keyhole in the body.
                var body = new Rectangle(c.X - side * 0.36f, c.Y - side * 0.05f, side * 0.72f, side * 0.5f);
                // Raylib angles run clockwise on screen from the right, so 180 to 360 is the upper
                // half. Centring the ring on body.Y rests both ends on the body's top edge.
                Raylib.DrawRing(new Vector2(c.X, body.Y), side * 0.18f, side * 0.27f, 180, 360, 32, color);
                Raylib.DrawRectangleRounded(body, 0.25f, 6, color);
                Raylib.DrawCircleV(new Vector2(c.X, body.Y + body.Height * 0.4f), side * 0.07f, dark);
                Raylib.DrawRectangleV(new Vector2(c.X - side * 0.03f, body.Y + body.Height * 0.4f), new Vector2(side * 0.06f, side * 0.16f), dark);
                break;
            }
            case "heart":
            {
                // With side 100, k is 25: the lobes sit 22.5 either side of centre and overlap in
                // the middle, and the triangle runs from just inside their outer edges to a tip 45
                // below centre.
                var k = side * 0.25f;
                Raylib.DrawCircleV(new Vector2(c.X - k * 0.9f, c.Y - k * 0.5f), k, color);
                Raylib.DrawCircleV(new Vector2(c.X + k * 0.9f, c.Y - k * 0.5f), k, color);
                Raylib.DrawTriangle(new Vector2(c.X - k * 1.85f, c.Y - k * 0.2f), new Vector2(c.X, c.Y + side * 0.45f), new Vector2(c.X + k * 1.85f, c.Y - k * 0.2f), color);
                break;
            }
            case "star":
            {
                var outer = side * 0.48f;
                var inner = outer * 0.42f;
                // Each turn draws one point and the wedge joining it to the centre. Neighbours
                // share an inner corner, as a + 36 equals the next a - 36, so the five wedges
                // close into a pentagon.
                for (var i = 0; i < 5; i++)
                {
                    // Angle 0 points up and grows clockwise; the cosine is negated because screen
                    // y runs downwards.
                    Vector2 P(float angleDeg, float radius) =>
                        c + new Vector2(MathF.Sin(angleDeg * MathF.PI / 180f), -MathF.Cos(angleDeg * MathF.PI / 180f)) * radius;
                    var a = i * 72f;
                    // Counter-clockwise on screen, as Raylib fills.
                    Raylib.DrawTriangle(P(a, outer), P(a - 36, inner), P(a + 36, inner), color);
                    Raylib.DrawTriangle(c, P(a + 36, inner), P(a - 36, inner), color);
                }
                break;
            }
            case "arrow":
                // The shaft ends at 0.08 of the side and the head starts at 0.05, an overlap that
                // hides the seam.
                Raylib.DrawRectangleV(new Vector2(c.X - side * 0.42f, c.Y - side * 0.1f), new Vector2(side * 0.5f, side * 0.2f), color);
                Raylib.DrawTriangle(new Vector2(c.X + side * 0.05f, c.Y - side * 0.32f), new Vector2(c.X + side * 0.05f, c.Y + side * 0.32f), new Vector2(c.X + side * 0.45f, c.Y), color);
                break;
            case "play":
                // Corners go top, bottom, tip to stay counter-clockwise; the reverse order would
                // be culled.
                Raylib.DrawTriangle(new Vector2(c.X - side * 0.3f, c.Y - side * 0.38f), new Vector2(c.X - side * 0.3f, c.Y + side * 0.38f), new Vector2(c.X + side * 0.4f, c.Y), color);
                break;
            case "check":
                Raylib.DrawLineEx(new Vector2(c.X - side * 0.35f, c.Y), new Vector2(c.X - side * 0.1f, c.Y + side * 0.28f), side * 0.14f, color);
                // Starts a little left of where the first stroke ends, so the thick strokes
                // overlap at the corner.
                Raylib.DrawLineEx(new Vector2(c.X - side * 0.15f, c.Y + side * 0.28f), new Vector2(c.X + side * 0.38f, c.Y - side * 0.3f), side * 0.14f, color);
                break;
            case "cross":
                Raylib.DrawLineEx(new Vector2(c.X - side * 0.32f, c.Y - side * 0.32f), new Vector2(c.X + side * 0.32f, c.Y + side * 0.32f), side * 0.14f, color);
                Raylib.DrawLineEx(new Vector2(c.X + side * 0.32f, c.Y - side * 0.32f), new Vector2(c.X - side * 0.32f, c.Y + side * 0.32f), side * 0.14f, color);
                break;
            case "badge":
            {
                // A medal: a filled disc, a lighter rim and the level number.
                Raylib.DrawCircleV(c, side * 0.48f, color);
                Raylib.DrawRing(c, side * 0.38f, side * 0.44f, 0, 360, 48, new Color(255, 255, 255, (int)(color.A * 0.8f)));
                // Parsing tidies a number, so " 07" shows as 7; text that is no integer is shown
                // as given, and an empty argument leaves a bare medal.
                var label = int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n.ToString(CultureInfo.InvariantCulture) : arg;
                if (label.Length > 0)
                {
                    // Text is kept at 6 pixels or more: a side of 10 would otherwise give 4.
                    var size = (int)MathF.Max(side * 0.45f, 6);
                    var w = Raylib.MeasureText(label, size);
                    Raylib.DrawText(label, (int)(c.X - w / 2f), (int)(c.Y - size / 2f), size, new Color(255, 255, 255, (int)color.A));
                }
                break;
            }
            default:
                // Frames the full rectangle, not the centred square, with a line at least 1 pixel
                // thick when scale is small.
                Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), MathF.Max(2 * scale, 1), color);
                break;
        }
    }
}
