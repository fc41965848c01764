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
    /// <summary>Farther than this from the eye the label is not drawn; 0 draws it at any distance. Labels show
    /// through walls, so a dark interior keeps them to what is near.</summary>
    public float MaxDistance;

    protected internal override void OnEnabled() => Runtime.Drawing.Add(this);
    protected internal override void OnDisabled() => Runtime.Drawing.Remove(this);

    public Vector3 WorldPoint => Transform.Position + Offset;

    public bool ShowsFrom(Vector3 eye) => MaxDistance <= 0f || Vector3.DistanceSquared(eye, WorldPoint) <= MaxDistance * MaxDistance;
}
