using Giantstep.Host.Audio;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Props;

/// <summary>
/// A hanging sheet: brushing against it rustles. It also sways on its own, a slow swing about its hanging
/// edge with a faster flutter on top, pushed harder for a while after something touches it.
/// </summary>
public sealed class Cloth : Component
{
    public AudioSource? cloth;
    /// <summary>Resting swing in degrees.</summary>
    public float swayDegrees = 4f;

    private Quaternion _rest;
    private float _push;
    private float _phase;

    protected override void OnStart()
    {
        _rest = Transform.LocalRotation;
        _phase = Random.Range(0f, 6.28f);
    }

    protected override void OnFrame()
    {
        var t = Time.Seconds + _phase;
        _push = MathF.Max(0f, _push - Time.Delta * 0.6f);
        var amp = swayDegrees * (1f + 3f * _push);
        var swing = amp * (MathF.Sin(t * 1.3f) + 0.3f * MathF.Sin(t * 4.1f));
        var twist = amp * 0.4f * MathF.Sin(t * 0.7f + 1f);
        Transform.LocalRotation = _rest * Rotations.FromEuler(swing, twist, 0f);
    }

    protected override void OnContactEnter(Contact contact) => Rustle();

    // Walking through a sheet hung as a trigger rustles it too.
    protected override void OnVolumeEnter(Collider other) => Rustle();

    private void Rustle()
    {
        _push = 1f;
        if (Exists(cloth) && !cloth!.IsPlaying) cloth.Play();
    }
}
