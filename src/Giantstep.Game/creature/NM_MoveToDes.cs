/*
 * Sends the agent to the goal once at start, then hands animator and agent to WalkerAnimation each
 * frame. The goal's position is read only at start, so a goal that moves later is not followed.
 */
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
        if (!Exists(agent)) { Optional.Missing(this, "agent"); return; }
        if (Exists(goal)) agent.SetDestination(goal.Position);
        else Optional.Missing(this, "goal");
    }

    protected override void OnFrame() => WalkerAnimation.Write(anim, agent);
}
