using Giantstep.Host.Loop;

namespace Giantstep.Host.Audio;

/// <summary>Audio sources and the record of what played; the desktop turns it into sound.</summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Frame step 8.</summary>
    internal void Update(float dt) { }
}
