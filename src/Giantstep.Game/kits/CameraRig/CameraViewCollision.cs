using Giantstep.Host.Physics;

namespace Giantstep.Game.Kits.CameraRig;

/// <summary>Keeps the view clear: how far back from the target the camera may go before scenery is in the way.</summary>
public sealed class CameraViewCollision : CameraRigPart
{
    /// <summary>Radius of the probe; 0 probes with a ray.</summary>
    public float Radius = 0.3f;
    public int LayerMask = ~0;
    /// <summary>Kept between the camera and what it would hit.</summary>
    public float Margin = 0.05f;

    /// <summary>
    /// The largest distance from <paramref name="from"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> with nothing in the way; with <paramref name="enabled"/> false, the full distance.
    /// </summary>
    public float GetAllowedDistance(Vector3 from, Vector3 direction, float maxDistance, bool enabled)
    {
        if (!enabled || maxDistance <= 0) return maxDistance;
        var physics = Runtime.Physics;
        var hit = Radius > 0
            ? physics.SphereCast(from, Radius, direction, maxDistance, out var h, LayerMask)
            : physics.Raycast(from, direction, maxDistance, out h, LayerMask);
        if (!hit) return maxDistance;
        return Math.Clamp(h.Distance - Margin, 0f, maxDistance);
    }

    /// <summary>
    /// How far from <paramref name="from"/> along <paramref name="direction"/> (up to <paramref name="maxDistance"/>)
    /// a camera may sit before static scenery is in the way, <paramref name="margin"/> short of it. Bodies
    /// (creatures, props that move) and volumes never push the camera in. Every camera that keeps its view
    /// clear asks this.
    /// </summary>
    // Every camera asks this every frame; one list per thread (each runtime runs on one thread).
    [ThreadStatic] private static List<RaycastHit>? _hits;

    public static float AllowedDistance(PhysicsWorld physics, Vector3 from, Vector3 direction, float maxDistance, float margin, int layerMask = ~0)
    {
        if (maxDistance <= 0 || direction.LengthSquared() < 1e-12f) return maxDistance;
        var hits = _hits ??= new List<RaycastHit>();
        physics.RaycastAll(from, direction, maxDistance, hits, layerMask);
        foreach (var h in hits)
        {
            if (h.Collider.AttachedBody != null || h.Collider.IsTrigger) continue;
            return Math.Clamp(h.Distance - margin, 0f, maxDistance);
        }
        return maxDistance;
    }
}
