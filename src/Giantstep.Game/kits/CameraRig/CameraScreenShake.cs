/*
 * Shake starts a countdown that only GetOffset runs down, by one time step per call, so one call
 * per update keeps the duration true.
 */
namespace Giantstep.Game.Kits.CameraRig;

/// <summary>Shakes the view for a while; the shake dies away linearly over its duration.</summary>
public sealed class CameraScreenShake : CameraRigPart
{
    private float _duration, _left, _magnitude;

    public bool Shaking => _left > 0;

    public void Shake(float duration, float magnitude)
    {
        if (duration <= 0 || magnitude <= 0) return;
        // Overwrites a running shake, even a stronger one.
        _duration = _left = duration;
        _magnitude = magnitude;
    }

    public Vector3 GetOffset()
    {
        if (_left <= 0 || !Enabled) return Vector3.Zero;
        // With magnitude 0.4 and 0.5 of 2 seconds left, each axis stays within ±0.1.
        var amount = _magnitude * (_left / _duration);
        _left -= Time.Delta;
        var r = Runtime.Random;
        return new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f)) * amount;
    }
}
