using Giantstep.Host.Navigation;


namespace Giantstep.Game.Creature;

/// <summary>Sends the walker to one destination at its own speed.</summary>
public sealed class navmesh : Component
{
    public Transform? desti;
    public float speed = 1f;

    protected override void OnStart()
    {
        var agent = GetComponent<NavigationAgent>();
        if (agent == null)
        {
            Log("null");
            return;
        }
        agent.Speed = speed;
        if (Exists(desti)) agent.SetDestination(desti.Position);
    }
}
