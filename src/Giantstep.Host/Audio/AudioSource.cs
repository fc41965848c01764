using Giantstep.Host.Objects;

namespace Giantstep.Host.Audio;

/// <summary>
/// Plays clips from its object. A source with <see cref="PlayOnEnable"/> starts when its object becomes
/// active (and the source enabled) and stops when it is deactivated; disabling the source silences every
/// voice it has. Playback advances in real (unscaled) time, like the sound the player hears: a paused game
/// (time scale 0) does not freeze a sound that is already playing.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    /// <summary>Playback rate; 2 plays an octave higher and twice as fast.</summary>
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;

    internal AudioVoice? Main;
    internal int VoiceCount;

    /// <summary>True while any voice of this source sounds: its clip or a one-shot.</summary>
    public bool IsPlaying => VoiceCount > 0;

    /// <summary>Seconds into the clip started by <see cref="Play"/>; 0 when it is not playing. (Named apart from
    /// the component's <c>Time</c>, which is the game clock.)</summary>
    public float PlaybackTime
    {
        get => Main?.Time ?? 0f;
        set { if (Main != null) Main.Time = Math.Clamp(value, 0f, Main.Clip.Length); }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what <see cref="Play"/> started before.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Audio.PlayMain(this);
    }

    /// <summary>Plays a clip once on top of whatever sounds already; an unset clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Runtime.Audio.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>Stops every voice of this source, one-shots included.</summary>
    public void Stop()
    {
        if (Object == null) return;
        Runtime.Audio.StopAll(this);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
