using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Rendering;

/// <summary>A gradient sky: colour straight up, at the horizon and straight down.</summary>
public sealed class SkyMaterial : Asset
{
    public Color Top = new(0.23f, 0.45f, 0.8f);
    public Color Horizon = new(0.72f, 0.84f, 0.95f);
    public Color Bottom = new(0.35f, 0.37f, 0.4f);
    /// <summary>How sharply the colours meet at the horizon (1 = linear).</summary>
    public float Exponent = 1f;

    /// <summary>Colour seen along a direction whose vertical component is <paramref name="up"/> (-1..1).</summary>
    public Color Sample(float up)
    {
        up = Math.Clamp(up, -1f, 1f);
        var k = MathF.Pow(MathF.Abs(up), MathF.Max(Exponent, 0.01f));
        return up >= 0 ? Color.Lerp(Horizon, Top, k) : Color.Lerp(Horizon, Bottom, k);
    }
}
