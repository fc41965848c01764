using Giantstep.Host.Loop;

namespace Giantstep.Host.Animation;

/// <summary>
/// Advances every enabled state machine and clip player once per frame (frame step 8), in the order they were
/// enabled, with root motion: state machines first, then clip players. Only enabled components on active objects
/// are in its lists.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly UpdateList _animators = new();
    private readonly UpdateList _players = new();

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    public int AnimatorCount => _animators.Count;
    public int ClipPlayerCount => _players.Count;

    private UpdateList ListOf(AnimationComponent c) => c is Animator ? _animators : _players;

    internal void Register(AnimationComponent c) => ListOf(c).Add(c);
    internal void Unregister(AnimationComponent c) => ListOf(c).Remove(c);

    /// <summary>Frame step 8.</summary>
    internal void Update(float dt)
    {
        _animators.Advance(_runtime, dt);
        _players.Advance(_runtime, dt);
    }

    private sealed class UpdateList
    {
        private readonly List<AnimationComponent> _items = new();
        private AnimationComponent[] _walk = [];
        private bool _changed = true;

        public int Count => _items.Count;
        public void Add(AnimationComponent c) { _items.Add(c); _changed = true; }
        public void Remove(AnimationComponent c) { _items.Remove(c); _changed = true; }

        public void Advance(Runtime runtime, float dt)
        {
            // Walk a snapshot: animation events may enable or disable other animated objects.
            if (_changed) { _walk = _items.ToArray(); _changed = false; }
            foreach (var c in _walk)
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.Advance(dt); }
                catch (Exception e) { runtime.TakeOutOfStep(c, "animation", e); }
            }
        }
    }
}
