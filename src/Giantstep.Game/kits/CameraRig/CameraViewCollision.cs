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
}
