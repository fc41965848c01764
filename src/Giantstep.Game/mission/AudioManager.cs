using Giantstep.Game.Kits;
using Giantstep.Host.Audio;

namespace Giantstep.Game.Mission;

/// <summary>The level's sound player: every one-shot effect of the mission flow plays on <see cref="SoundSource"/>.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    public AudioSource? SoundSource;
    public AudioSource? MusicSource;
    public AudioClip? Click;
    public AudioClip? Win;
    public AudioClip? Lose;
    public AudioClip? popUpSound;
    public AudioClip? TaskSound;
    public AudioClip? correct;
    public AudioClip? wrong;
    public AudioClip? bark;

    internal static void ResetStatics() => instance = null;

    protected override void OnStart() => instance = this;

    /// <summary>Plays <paramref name="ac"/> once; plays may overlap. An unset clip plays nothing.</summary>
    public void PlaySound(AudioClip? ac)
    {
        if (ac == null) return;
        if (this.Has(SoundSource, nameof(SoundSource))) SoundSource.PlayOneShot(ac);
    }
}
