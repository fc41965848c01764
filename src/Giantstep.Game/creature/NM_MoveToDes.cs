using Giantstep.Host.Animation;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Creature;

/// <summary>Walks to one goal and drives the walk animation from the agent's velocity.</summary>
public sealed class NM_MoveToDes : Component
{
    public Transform? goal;
    public NavigationAgent? agent;
    public Animator? anim;

    protected override void OnStart()
    {
        agent = GetComponent<NavigationAgent>() ?? agent;
        anim = GetComponent<Animator>() ?? anim;
        if (!Exists(agent)) { Missing("agent"); return; }
        if (Exists(goal)) agent!.SetDestination(goal!.Position);
        else Missing("goal");
    }

    protected override void OnFrame() => WalkerAnimation.Write(anim, agent);

    private void Missing(string what) =>
        Runtime.Log.Once(Host.Loop.LogLevel.Warning, $"{Object.Name}: NM_MoveToDes has no {what}");
}
