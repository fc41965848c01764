namespace Giantstep.Host.Animation;

/// <summary>
/// The older clip player: a list of clips by name, a default clip played on start, playing a clip at once
/// (replacing anything queued), per-clip speed and length, and clips restricted to a bone subtree.
/// </summary>
public sealed class ClipAnimation : AnimationComponent
{
    public AnimationClip[] Clips = [];
    public AnimationClip? DefaultClip;
    public bool PlayOnStart = true;

    private readonly List<ClipState> _states = new();
    private readonly Queue<string> _queue = new();
    private PoseRig? _rig;
    private int _boundClips = -1;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    public bool IsClipPlaying(string name) => State(name) is { IsPlaying: true };

    /// <summary>The state of the clip with this name, or null.</summary>
    public ClipState? this[string name] => State(name);

    public IReadOnlyList<ClipState> States
    {
        get { Sync(); return _states; }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && DefaultClip != null) Play();
    }

    /// <summary>Adds a clip under a name (replacing one of the same name).</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        Sync();
        name ??= clip.Name;
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new ClipState(name, clip));
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip.Name);

    /// <summary>Plays the clip at once from its start, stopping the others on its layer and dropping the queue.</summary>
    public bool Play(string name)
    {
        var s = State(name);
        if (s == null)
        {
            Object.Runtime.Log.Warning($"{Object.Name}: no clip '{name}' to play");
            return false;
        }
        _queue.Clear();
        foreach (var other in _states)
            if (other != s && other.Layer == s.Layer) other.IsPlaying = false;
        s.Time = 0f;
        s.EventCursor = -1e-6f;
        s.IsPlaying = true;
        return true;
    }

    /// <summary>Plays the clip once everything playing now has finished.</summary>
    public void PlayQueued(string name)
    {
        if (IsPlaying) _queue.Enqueue(name);
        else Play(name);
    }

    public void Stop()
    {
        _queue.Clear();
        foreach (var s in _states) s.IsPlaying = false;
    }

    public void Stop(string name)
    {
        if (State(name) is { } s) s.IsPlaying = false;
    }

    private ClipState? State(string name)
    {
        Sync();
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    // The clip list is a scene field; pick up its clips (and the default) the first time they are needed.
    private void Sync()
    {
        var count = Clips.Length + (DefaultClip != null ? 1 : 0);
        if (_boundClips == count) return;
        _boundClips = count;
        foreach (var c in Clips)
            if (c != null && !_states.Exists(s => s.Name == c.Name)) _states.Add(new ClipState(c.Name, c));
        if (DefaultClip != null && !_states.Exists(s => s.Name == DefaultClip.Name)) _states.Add(new ClipState(DefaultClip.Name, DefaultClip));
    }

    private PoseRig Rig => _rig ??= new PoseRig(Transform);

    /// <summary>One animation step; called by the animation system.</summary>
    internal override void Advance(float dt)
    {
        Sync();
        var any = false;
        var minLayer = int.MaxValue;
        var maxLayer = int.MinValue;
        var finished = false;
        foreach (var s in _states)
        {
            if (!s.IsPlaying) continue;
            var length = s.Length;
            s.Time += dt * s.Speed;
            if (!s.Loop && s.Time >= length)
            {
                s.Time = length;
                finished = true;
            }
            Events.Collect(s.Clip.Events, s.Loop, length, s.EventCursor, s.Time);
            s.EventCursor = s.Time;
            any = true;
            minLayer = Math.Min(minLayer, s.Layer);
            maxLayer = Math.Max(maxLayer, s.Layer);
        }
        if (!any) return;

        var rig = Rig;
        rig.BeginPose();
        for (var layer = minLayer; layer <= maxLayer; layer++)
        {
            var used = false;
            foreach (var s in _states)
            {
                if (!s.IsPlaying || s.Layer != layer) continue;
                if (!used) { rig.BeginLayer(); used = true; }
                s.Binding ??= Bind(rig, s);
                var t = s.Loop ? s.Time % s.Length : s.Time;
                rig.Accumulate(s.Clip, s.Binding, t, s.Weight);
            }
            if (used) rig.EndLayer(1f);
            if (layer == int.MaxValue) break;
        }
        rig.Apply();

        if (finished)
        {
            // A one-shot holds its last pose and stops.
            foreach (var s in _states)
                if (s.IsPlaying && !s.Loop && s.Time >= s.Length) s.IsPlaying = false;
            if (!IsPlaying && _queue.Count > 0) Play(_queue.Dequeue(), keepQueue: true);
        }

        Events.Send(Object);
    }

    // Apart from the frame loop, so the lambda's capture is only allocated when a binding is made.
    private static int[] Bind(PoseRig rig, ClipState s) => rig.Bind(s.Clip, (part, _) => s.Allows(part));

    private void Play(string name, bool keepQueue)
    {
        var queued = keepQueue ? _queue.ToArray() : [];
        Play(name);
        foreach (var q in queued) _queue.Enqueue(q);
    }
}
