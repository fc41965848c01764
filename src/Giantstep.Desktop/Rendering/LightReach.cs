using System.Numerics;

namespace Giantstep.Desktop.Rendering;

/// <summary>Which of a view's packed lights can light anything inside a box, so a draw is shaded only with those.</summary>
internal static class LightReach
{
    /// <summary>Bit i set when packed light i may reach the world box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Mask(LightSet lights, Vector3 min, Vector3 max)
    {
        var mask = 0;
        for (var i = 0; i < lights.Count; i++)
            if (Reaches(lights.Position[i], lights.Color[i].W, min, max)) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// A directional light reaches everything; a point or spot light fades to exactly nothing at its range, so
    /// it reaches only a box that comes nearer than that. The margin covers rounding in the shaded positions.
    /// </summary>
    public static bool Reaches(Vector4 positionRange, float kind, Vector3 min, Vector3 max)
    {
        if (kind < 0.5f) return true;
        var p = new Vector3(positionRange.X, positionRange.Y, positionRange.Z);
        var nearest = Vector3.Clamp(p, min, max);
        var reach = MathF.Max(positionRange.W, 0.0001f) * 1.001f + 0.01f;
        var d = Vector3.DistanceSquared(p, nearest);
        // A box that cannot be judged (non-finite) keeps the light, as the shader would have used it.
        return !(d >= reach * reach);
    }
}
