using Giantstep.Game.Kits;
using Giantstep.Host.Audio;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Props;

/// <summary>Plays its sound whenever something walks in, at once or after a delay; each entry plays again.</summary>
public sealed class SoundPlayer : Component
{
    public AudioSource? Audio;
    public bool delayTime;
    public float timer;

    protected override void OnVolumeEnter(Collider other)
    {
        if (delayTime) Schedule(nameof(PlaySound), timer);
        else PlaySound();
    }

    public void PlaySound()
    {
        if (this.Has(Audio, nameof(Audio))) Audio.Play();
    }
}
