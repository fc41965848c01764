using Giantstep.Host.Loop;

namespace Giantstep.Host.Navigation;

/// <summary>Walkability grid, path finding and agent steering.</summary>
public sealed class NavigationSystem
{
    private readonly Runtime _runtime;

    internal NavigationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Frame step 8.</summary>
    internal void Update(float dt) { }
}
