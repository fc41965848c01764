/*
 * Sends the navigation agent fetched at start to the target's current position each frame, and
 * skips the frame while the agent or target is missing.
 */
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Creature;

/// <summary>Keeps chasing a moving target.</summary>
public sealed class SampleNavMesh : Component
{
    public Transform? Target;

    private NavigationAgent? _agent;

    protected override void OnStart() => _agent = GetComponent<NavigationAgent>();

    protected override void OnFrame()
    {
        if (Exists(_agent) && Exists(Target)) _agent.SetDestination(Target.Position);
    }
}
