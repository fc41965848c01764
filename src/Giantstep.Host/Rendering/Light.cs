using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light shining along its object's forward axis (directional, spot) or all round (point). Off while its object is inactive.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle in degrees (spot only).</summary>
    public float SpotAngle = 30f;

    /// <summary>Sets the brightness (never below 0). Clip events call it by name, which is how a lamp flickers.</summary>
    protected internal override void OnEnabled() => Runtime.Drawing.Add(this);
    protected internal override void OnDisabled() => Runtime.Drawing.Remove(this);

    public void SetIntensity(float value) => Intensity = MathF.Max(0f, value);
}
