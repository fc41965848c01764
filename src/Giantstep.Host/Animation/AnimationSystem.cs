using Giantstep.Host.Loop;

namespace Giantstep.Host.Animation;

/// <summary>
/// Advances every enabled state machine and clip player once per frame (frame step 8), in the order they were
/// enabled, with root motion. Only enabled components on active objects are in its lists.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();
    private readonly List<ClipAnimation> _players = new();
    private Animator[] _animatorWalk = [];
    private ClipAnimation[] _playerWalk = [];
    private bool _animatorsChanged = true, _playersChanged = true;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    public int AnimatorCount => _animators.Count;
    public int ClipPlayerCount => _players.Count;

    internal void Register(Animator a) { _animators.Add(a); _animatorsChanged = true; }
    internal void Unregister(Animator a) { _animators.Remove(a); _animatorsChanged = true; }
    internal void Register(ClipAnimation p) { _players.Add(p); _playersChanged = true; }
    internal void Unregister(ClipAnimation p) { _players.Remove(p); _playersChanged = true; }

    /// <summary>Frame step 8.</summary>
    internal void Update(float dt)
    {
        // Walk a snapshot: animation events may enable or disable other animated objects.
        if (_animatorsChanged) { _animatorWalk = _animators.ToArray(); _animatorsChanged = false; }
        foreach (var a in _animatorWalk)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e) { _runtime.ReportFault(a, "animation", e); }
        }
        if (_playersChanged) { _playerWalk = _players.ToArray(); _playersChanged = false; }
        foreach (var p in _playerWalk)
        {
            if (!p.IsActiveAndEnabled) continue;
            try { p.Advance(dt); }
            catch (Exception e) { _runtime.ReportFault(p, "animation", e); }
        }
    }
}
