using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;

namespace Giantstep.Desktop.Showcase;

/// <summary>Walks its object round a circle over the terrain, facing the way it goes.</summary>
public sealed class Stroller : Component
{
    public Vector3 Centre;
    public float Radius = 6f;
    /// <summary>Metres per second along the circle.</summary>
    public float Speed = 1.5f;
    public float Angle;
    public TerrainRecipe? Ground;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float Lift = 1f;

    protected override void OnFrame()
    {
        Angle += Speed / MathF.Max(Radius, 0.1f) * Time.Delta;
        var p = Centre + new Vector3(MathF.Sin(Angle), 0, MathF.Cos(Angle)) * Radius;
        p.Y = (Ground?.HeightAt(p.X, p.Z) ?? 0) + Lift;
        // Tangent of the circle: positive angle turns +z towards +x.
        var heading = new Vector3(MathF.Cos(Angle), 0, -MathF.Sin(Angle));
        Transform.SetPositionAndRotation(p, Rotations.LookRotation(heading));
    }
}
