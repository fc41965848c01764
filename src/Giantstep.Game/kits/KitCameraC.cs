namespace Giantstep.Game.Kits;

/// <summary>
/// The kit's follow camera, reduced to what the game uses: it trails its target from behind and above, and
/// can shake for a while.
/// </summary>
public sealed class KitCameraC : Component
{
    public Transform? target;
    public float distance = 8f;
    public float height = 4f;
    /// <summary>How far above the target's feet the camera looks.</summary>
    public float lookHeight = 1.5f;

    private float _shakeStrength;
    private float _shakeLeft;

    /// <summary>Shakes the view by up to <paramref name="strength"/> units for <paramref name="duration"/> seconds.</summary>
    public void Shake(float strength, float duration)
    {
        _shakeStrength = Math.Max(_shakeStrength, strength);
        _shakeLeft = Math.Max(_shakeLeft, duration);
    }

    public bool IsShaking => _shakeLeft > 0;

    protected override void OnLateFrame()
    {
        var offset = Vector3.Zero;
        if (_shakeLeft > 0)
        {
            _shakeLeft -= Runtime.Time.Delta;
            var s = _shakeStrength;
            offset = new Vector3(Runtime.Random.Range(-s, s), Runtime.Random.Range(-s, s), 0);
            if (_shakeLeft <= 0) _shakeStrength = 0;
        }
        if (!Exists(target)) return;
        var t = target!;
        var back = t.Forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Transform.Position = t.Position - back * distance + new Vector3(0, height, 0) + offset;
        Transform.LookAt(t.Position + new Vector3(0, lookHeight, 0));
    }
}
