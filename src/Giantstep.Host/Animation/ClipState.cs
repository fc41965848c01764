using Giantstep.Host.Objects;

namespace Giantstep.Host.Animation;

/// <summary>
/// One clip of a <see cref="ClipAnimation"/>: its clock, speed, weight, layer and the parts it may pose.
/// </summary>
public sealed class ClipState
{
    private readonly List<(Transform Bone, bool Recursive)> _mixing = new();

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Playback speed (1 = as authored).</summary>
    public float Speed = 1f;
    public float Weight = 1f;
    /// <summary>Playing a clip stops the others on its layer; higher layers lay over lower ones.</summary>
    public int Layer;
    /// <summary>Seconds into the clip (for a looping clip it keeps counting; the pose wraps).</summary>
    public float Time;
    public bool IsPlaying { get; internal set; }
    public bool Loop => Clip.Loop;
    /// <summary>Seconds of the clip at speed 1.</summary>
    public float Length => Clip.Duration;
    public float NormalizedTime => Time / Length;

    internal int[]? Binding;
    internal float EventCursor;

    /// <summary>Restricts this clip to <paramref name="bone"/> (and, when recursive, everything below it).</summary>
    public void AddMixingTransform(Transform bone, bool recursive = true)
    {
        _mixing.Add((bone, recursive));
        Binding = null;
    }

    public void RemoveMixingTransform(Transform bone)
    {
        _mixing.RemoveAll(m => m.Bone == bone);
        Binding = null;
    }

    internal bool Allows(Transform part)
    {
        if (_mixing.Count == 0) return true;
        foreach (var (bone, recursive) in _mixing)
            if (part == bone || (recursive && part.IsChildOf(bone))) return true;
        return false;
    }
}
