namespace Giantstep.Game.Kits.CameraRig;

/// <summary>A gentle vertical bob, only when the camera is pulled in close behind the target.</summary>
public sealed class CameraHeadbob : CameraRigPart
{
    public float Amplitude = 0.08f;
    /// <summary>Bobs per second.</summary>
    public float Frequency = 1.8f;
    /// <summary>The bob runs while the camera is at most this far from the target.</summary>
    public float ActiveBelowDistance = 2f;

    private bool _active;
    private float _phase;

    public bool Active => _active;

    public void SetStateFromDistance(float distance) => _active = Enabled && distance <= ActiveBelowDistance;

    public Vector3 GetOffset()
    {
        if (!_active) { _phase = 0f; return Vector3.Zero; }
        _phase += Time.Delta * Frequency * MathF.Tau;
        return new Vector3(0f, MathF.Sin(_phase) * Amplitude, 0f);
    }
}
