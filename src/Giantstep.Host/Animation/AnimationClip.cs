using System.Numerics;
using Giantstep.Host.Assets;

namespace Giantstep.Host.Animation;

/// <summary>Which local value of a part a track drives.</summary>
public enum TrackChannel { Position, Rotation, Scale }

/// <summary>
/// Key-frame animation as data: tracks on named parts of a rig (paths relative to the animated object, e.g.
/// "Body/ArmL"; an empty path is the object itself), sampled with linear interpolation, and events that call a
/// method by name on the animated object's components when playback passes their time.
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds. Zero or less: the last key's time.</summary>
    public float Length;
    public bool Loop;
    public ClipTrack[] Tracks = [];
    public ClipEvent[] Events = [];

    /// <summary>Playback length in seconds, never zero (a zero-length clip would divide time by zero).</summary>
    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            var last = 0f;
            foreach (var t in Tracks)
                if (t.Keys.Length > 0) last = MathF.Max(last, t.Keys[^1].Time);
            foreach (var e in Events) last = MathF.Max(last, e.Time);
            return MathF.Max(last, 1e-4f);
        }
    }
}

/// <summary>One channel of one part over time. Rotation values are Euler angles in degrees.</summary>
public sealed record ClipTrack
{
    public string Path = "";
    public TrackChannel Channel;
    /// <summary>In ascending time order.</summary>
    public ClipKey[] Keys = [];

    /// <summary>Linear interpolation between the keys around <paramref name="time"/>; held before the first and after the last.</summary>
    public Vector3 Sample(float time)
    {
        var keys = Keys;
        var n = keys.Length;
        if (n == 0) return Channel == TrackChannel.Scale ? Vector3.One : Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        // Binary search for the last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        var f = span > 0 ? (time - a.Time) / span : 1f;
        return a.Value + (b.Value - a.Value) * f;
    }
}

public sealed record ClipKey
{
    public float Time;
    public Vector3 Value;

    public ClipKey() { }
    public ClipKey(float time, Vector3 value) { Time = time; Value = value; }
}

/// <summary>
/// Calls <see cref="Method"/> on every component of the animated object. A non-empty <see cref="Argument"/> is
/// passed along (converted to the method's parameter type, so "1.5" reaches a float parameter).
/// </summary>
public sealed record ClipEvent
{
    public float Time;
    public string Method = "";
    public string Argument = "";
}
