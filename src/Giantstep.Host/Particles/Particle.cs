using System.Numerics;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Particles;

/// <summary>One live particle, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>World size (a billboard's edge).</summary>
    public float Size;
    public Color Color;
    /// <summary>Degrees about x, y and z.</summary>
    public Vector3 Rotation;
    public float Age;
    public float Lifetime;
    internal float StartSize;
}
