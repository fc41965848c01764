using Giantstep.Host.Loop;

namespace Giantstep.Host.Particles;

/// <summary>Simulates every particle system so the renderer only draws them.</summary>
public sealed class ParticleWorld
{
    private readonly Runtime _runtime;

    internal ParticleWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Frame step 8.</summary>
    internal void Update(float dt) { }
}
