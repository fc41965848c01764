using Giantstep.Host.Objects;

namespace Giantstep.Host.Audio;

/// <summary>One sounding instance of a clip. The desktop keeps a device sound per voice id.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioClip clip, AudioSource source, float volumeScale, bool loop, bool oneShot, int frame)
    {
        Id = id;
        Clip = clip;
        Source = source;
        VolumeScale = volumeScale;
        Loop = loop;
        IsOneShot = oneShot;
        StartFrame = frame;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public AudioSource Source { get; }
    public bool Loop { get; }
    public bool IsOneShot { get; }
    internal float VolumeScale { get; }
    internal int StartFrame { get; }

    /// <summary>Seconds into the clip; wraps for a loop.</summary>
    public float Time { get; internal set; }

    /// <summary>The source's current volume times the one-shot's own scale (sources fade by changing it).</summary>
    public float Volume => Source.Volume * VolumeScale;

    public float Pitch => Source.Pitch;

    public override string ToString() => $"voice {Id} '{Clip.Name}' on {Source.Object?.Name}";
}

public enum AudioEventKind { Play, Stop }

/// <summary>A start or stop for the desktop to carry out, in the order it happened.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioVoice Voice, int Frame);

/// <summary>What played, from which object, at which frame and scaled time.</summary>
/// <remarks>The record holds its object weakly: a long session's history must not keep old scenes alive.</remarks>
public readonly record struct AudioPlayRecord(string Clip, WeakReference<SceneObject> SourceReference, int Frame, double Time, bool OneShot)
{
    public AudioPlayRecord(string clip, SceneObject source, int frame, double time, bool oneShot)
        : this(clip, new WeakReference<SceneObject>(source), frame, time, oneShot) { }

    /// <summary>The object that played it, while it is still held elsewhere.</summary>
    public SceneObject? Source => SourceReference.TryGetTarget(out var o) ? o : null;
}
