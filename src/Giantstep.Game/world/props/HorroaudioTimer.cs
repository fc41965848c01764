using Giantstep.Game.Kits;
using Giantstep.Host.Audio;

namespace Giantstep.Game.World.Props;

/// <summary>A scare sound that goes off once, some seconds after the scene starts, unless it already sounds.</summary>
public sealed class HorroaudioTimer : Component
{
    public AudioSource? AudioFile;
    public float timer = 4.5f;
    public float StartTime;
    public bool enterd;

    protected override void OnStart() => StartTime = Time.Seconds;

    protected override void OnFrame()
    {
        if (enterd || !this.Has(AudioFile, nameof(AudioFile)) || AudioFile.IsPlaying) return;
        if (Time.Seconds - StartTime < timer) return;
        enterd = true;
        AudioFile.Play();
    }
}
