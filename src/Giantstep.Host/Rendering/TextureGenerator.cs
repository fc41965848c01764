using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Rendering;

/// <summary>Turns texture recipes into RGBA pixels (row 0 at the top). Pure and deterministic.</summary>
public static class TextureGenerator
{
    public static byte[] Generate(Texture t)
    {
        var n = Math.Clamp(t.Resolution, 4, 2048);
        var px = new byte[n * n * 4];
        var scale = MathF.Max(t.Scale, 0.01f);
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var u = (x + 0.5f) / n;
            var v = (y + 0.5f) / n;
            var c = t.Pattern switch
            {
                TexturePattern.Solid => t.ColorA,
                TexturePattern.Checker => ((int)MathF.Floor(u * scale) + (int)MathF.Floor(v * scale)) % 2 == 0 ? t.ColorA : t.ColorB,
                TexturePattern.Stripes => (int)MathF.Floor(u * scale * 2) % 2 == 0 ? t.ColorA : t.ColorB,
                TexturePattern.Noise => Color.Lerp(t.ColorA, t.ColorB, Noise.Fractal(u * scale, v * scale, t.Seed, 4, period: (int)MathF.Round(scale))),
                TexturePattern.Gradient => Color.Lerp(t.ColorA, t.ColorB, v),
                TexturePattern.Brick => Brick(u, v, scale, t),
                TexturePattern.RoadMarkings => Road(u, v, scale, t),
                TexturePattern.NumberedBadge => Badge(u, v, t),
                _ => t.ColorA,
            };
            var i = (y * n + x) * 4;
            px[i] = ToByte(c.R);
            px[i + 1] = ToByte(c.G);
            px[i + 2] = ToByte(c.B);
            px[i + 3] = ToByte(c.A);
        }
        return px;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    // Bricks: ColorA bricks in ColorB mortar, every other row shifted by half a brick.
    private static Color Brick(float u, float v, float rows, Texture t)
    {
        var row = v * rows;
        var r = (int)MathF.Floor(row);
        var fy = row - r;
        var col = u * rows / 2f + (r % 2 == 0 ? 0f : 0.5f);
        var fx = col - MathF.Floor(col);
        const float mortar = 0.08f;
        if (fy < mortar || fx < mortar / 2f) return t.ColorB;
        // Slight per-brick shade so walls do not look flat.
        var shade = 0.9f + 0.2f * Noise.Hash((int)MathF.Floor(col), r, t.Seed);
        return new Color(t.ColorA.R * shade, t.ColorA.G * shade, t.ColorA.B * shade, t.ColorA.A);
    }

    // Road: ColorA asphalt, ColorB edge lines and a dashed centre line running along v.
    private static Color Road(float u, float v, float dashes, Texture t)
    {
        if (u is < 0.06f and > 0.03f || u is > 0.94f and < 0.97f) return t.ColorB;
        if (MathF.Abs(u - 0.5f) < 0.015f && (v * dashes - MathF.Floor(v * dashes)) < 0.5f) return t.ColorB;
        var grain = 0.92f + 0.16f * Noise.Hash((int)(u * 64), (int)(v * 64), t.Seed);
        return new Color(t.ColorA.R * grain, t.ColorA.G * grain, t.ColorA.B * grain, t.ColorA.A);
    }

    // Badge: a ColorA disc with a ColorB rim and the number in ColorB in a 3×5 block font.
    private static Color Badge(float u, float v, Texture t)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 0.5f) return Color.Clear;
        if (d > 0.43f) return t.ColorB;
        var text = Math.Abs(t.Number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Digits sit in a box 0.5 high, centred; each digit is 3 cells wide plus a gap.
        var cell = 0.5f / 5f;
        var width = text.Length * 4 * cell - cell;
        if (width > 0.7f) { cell *= 0.7f / width; width = 0.7f; }
        var x0 = 0.5f - width / 2f;
        var y0 = 0.5f - 2.5f * cell;
        var cx = (int)MathF.Floor((u - x0) / cell);
        var cy = (int)MathF.Floor((v - y0) / cell);
        if (u >= x0 && cx >= 0 && cy is >= 0 and < 5)
        {
            var digit = cx / 4;
            var dcol = cx % 4;
            if (digit < text.Length && dcol < 3 && DigitCell(text[digit] - '0', dcol, cy)) return t.ColorB;
        }
        return t.ColorA;
    }

    // 3×5 digit glyphs, one row per 3 bits, top row first.
    private static readonly ushort[] Digits =
    [
        0b111_101_101_101_111, 0b010_110_010_010_111, 0b111_001_111_100_111, 0b111_001_111_001_111, 0b101_101_111_001_001,
        0b111_100_111_001_111, 0b111_100_111_101_111, 0b111_001_010_010_010, 0b111_101_111_101_111, 0b111_101_111_001_111,
    ];

    internal static bool DigitCell(int digit, int col, int row)
    {
        if (digit is < 0 or > 9) return false;
        var bit = 14 - (row * 3 + col);
        return ((Digits[digit] >> bit) & 1) != 0;
    }
}
