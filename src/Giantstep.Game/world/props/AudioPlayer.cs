/*
 * Measures time from OnStart and plays the object's AudioSource in the first frame where at least
 * delayTime has passed.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Audio;

namespace Giantstep.Game.World.Props;

/// <summary>Plays its own object's sound once, a set time after it starts.</summary>
public sealed class AudioPlayer : Component
{
    public float delayTime;
    public AudioSource? audioFile;
    public float startTime;
    public bool audioPlayed;

    protected override void OnStart()
    {
        audioFile = GetComponent<AudioSource>();
        startTime = Time.Seconds;
    }

    protected override void OnFrame()
    {
        if (audioPlayed || Time.Seconds - startTime < delayTime) return;
        // Set before the source check, so a missing source uses up the single attempt too.
        audioPlayed = true;
        if (this.Has(audioFile, nameof(audioFile))) audioFile.Play();
    }
}
