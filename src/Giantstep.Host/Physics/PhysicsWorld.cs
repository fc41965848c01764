using Giantstep.Host.Loop;

namespace Giantstep.Host.Physics;

/// <summary>Rigid bodies, colliders, queries and contact events.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>One fixed step: integrate, detect contacts, raise trigger and collision callbacks.</summary>
    internal void Simulate(float dt) { }
}
