using Giantstep.Host.Loop;

namespace Giantstep.Host.Animation;

/// <summary>Advances state machines and clip players, with root motion.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Frame step 8.</summary>
    internal void Update(float dt) { }
}
