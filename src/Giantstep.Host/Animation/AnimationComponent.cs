using Giantstep.Host.Objects;

namespace Giantstep.Host.Animation;

/// <summary>
/// What the state machine and the clip player share: each is in the animation system's update list while it is
/// enabled, and queues the clip events a step passes to send them once the step is done.
/// </summary>
public abstract class AnimationComponent : Component
{
    private bool _registered;

    private protected readonly AnimationEventQueue Events = new();

    /// <summary>One animation step of <paramref name="dt"/> scaled seconds; called by the animation system.</summary>
    internal abstract void Advance(float dt);

    protected internal override void OnEnabled()
    {
        if (_registered) return;
        _registered = true;
        Runtime.Animation.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        Runtime.Animation.Unregister(this);
    }

    protected internal override void OnDestroyed() => OnDisabled();
}
