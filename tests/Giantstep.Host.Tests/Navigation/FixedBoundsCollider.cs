using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Physics;

namespace Giantstep.Host.Tests.Navigation;

/// <summary>A collider with a box fixed in world space, standing in for scenery in navigation tests.</summary>
internal sealed class FixedBoundsCollider : Collider
{
    public Bounds Box;
    public override Bounds WorldBounds => Box;
}

/// <summary>Marks its object as a moving body, as a rigid body would.</summary>
internal sealed class TestBody : Giantstep.Host.Objects.Component { }

internal static class Scenery
{
    public static FixedBoundsCollider Box(Giantstep.Testing.TestHost host, string name, Vector3 min, Vector3 max, bool trigger = false)
    {
        var c = new FixedBoundsCollider { Box = new Bounds(min, max), IsTrigger = trigger };
        host.Create(name).AddComponent(c);
        return c;
    }

    /// <summary>A 40 × 40 m ground slab with its top at y = 0.</summary>
    public static void Ground(Giantstep.Testing.TestHost host) => Box(host, "ground", new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
}
