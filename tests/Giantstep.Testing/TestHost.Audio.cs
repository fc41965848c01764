using System.Numerics;
using Giantstep.Host.Audio;
using Giantstep.Host.Particles;

namespace Giantstep.Testing;

public sealed partial class TestHost
{
    /// <summary>A short test tone; <paramref name="seconds"/> long.</summary>
    public static AudioClip ToneClip(string name = "tone", float seconds = 0.5f) => new()
    {
        Name = name,
        Duration = seconds,
        Layers = [new SoundLayer { Frequency = 440f }],
    };

    /// <summary>An object with an audio source; created inactive when <paramref name="active"/> is false.</summary>
    public AudioSource AddSource(string objectName, AudioClip? clip = null, bool playOnEnable = false, bool loop = false,
        bool active = true)
    {
        var o = Runtime.CreateObject(objectName);
        if (!active) o.SetActive(false);
        var s = new AudioSource { Clip = clip, PlayOnEnable = playOnEnable, Loop = loop };
        o.AddComponent(s);
        return s;
    }

    public int PlayCount(string clipName) => Runtime.Audio.PlayCount(clipName);

    public IReadOnlyList<AudioPlayRecord> Played => Runtime.Audio.Played;

    /// <summary>The audio starts and stops queued since the last call, as the desktop would take them.</summary>
    public List<AudioEvent> TakeAudioEvents()
    {
        var list = new List<AudioEvent>();
        Runtime.Audio.TakeEvents(list);
        return list;
    }

    /// <summary>An object with a particle system playing <paramref name="effect"/>.</summary>
    public ParticleSystem AddParticles(string objectName, ParticleEffect effect, Vector3 position = default,
        bool active = true, bool playOnEnable = true)
    {
        var o = Runtime.CreateObject(objectName);
        o.Transform.Position = position;
        if (!active) o.SetActive(false);
        var ps = new ParticleSystem { Main = effect, PlayOnEnable = playOnEnable };
        o.AddComponent(ps);
        return ps;
    }
}
