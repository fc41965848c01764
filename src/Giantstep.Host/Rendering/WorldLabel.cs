using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>Text at a point in the world, drawn flat on the screen (name plates, damage numbers).</summary>
public sealed class WorldLabel : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Letter height in pixels at the 720-pixel reference height.</summary>
    public float Size = 20f;
    /// <summary>Offset from the object's position, in world units.</summary>
    public Vector3 Offset;
    public bool Outline = true;

    public Vector3 WorldPoint => Transform.Position + Offset;
}
