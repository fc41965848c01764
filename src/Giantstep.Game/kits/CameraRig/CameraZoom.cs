namespace Giantstep.Game.Kits.CameraRig;

/// <summary>
/// Smooths the camera distance towards the wanted one. When something blocks the view closer than the camera
/// is now, it jumps in at once so the view never passes through a wall.
/// </summary>
public sealed class CameraZoom : CameraRigPart
{
    /// <summary>How fast the distance closes on the wanted one (per second); 0 or less is instant.</summary>
    public float Smoothing = 8f;
    public bool SnapToObstruction = true;

    /// <summary>The distance to use now, from the last one, the unobstructed one and the wanted one.</summary>
    public float GetDistance(float previous, float allowed, float desired)
    {
        var wanted = MathF.Max(MathF.Min(desired, allowed), 0f);
        if (SnapToObstruction && allowed < previous) return MathF.Max(allowed, 0f);
        if (Smoothing <= 0 || !Enabled) return wanted;
        var k = 1f - MathF.Exp(-Smoothing * Time.Delta);
        var d = previous + (wanted - previous) * k;
        return MathF.Abs(d - wanted) < 1e-3f ? wanted : d;
    }
}
