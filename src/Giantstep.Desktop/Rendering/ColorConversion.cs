using GameColor = Giantstep.Host.MathUtil.Color;

namespace Giantstep.Desktop.Rendering;

/// <summary>Our float colours to Raylib's bytes, in one place.</summary>
internal static class ColorConversion
{
    /// <summary>Screen-layer colours (canvases, the GUI, world labels): each channel clamped, then truncated.</summary>
    public static Raylib_cs.Color ToRaylib(GameColor c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    /// <summary>Mesh and particle colours: each channel rounded to the nearest byte.</summary>
    public static Raylib_cs.Color ToRaylibRounded(GameColor c) => new(Round(c.R), Round(c.G), Round(c.B), Round(c.A));

    private static byte Round(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
