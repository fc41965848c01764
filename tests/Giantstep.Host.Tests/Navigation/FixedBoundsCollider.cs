using System.Numerics;
using Giantstep.Host.Physics;

namespace Giantstep.Host.Tests.Navigation;

/// <summary>Scenery for navigation tests: boxes given by their world corners.</summary>
internal static class Scenery
{
    public static BoxCollider Box(Giantstep.Testing.TestHost host, string name, Vector3 min, Vector3 max, bool trigger = false)
    {
        var o = host.Create(name);
        o.Transform.Position = (min + max) / 2;
        var c = o.AddComponent<BoxCollider>();
        c.Size = max - min;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A 40 × 40 m ground slab with its top at y = 0.</summary>
    public static void Ground(Giantstep.Testing.TestHost host) => Box(host, "ground", new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
}
