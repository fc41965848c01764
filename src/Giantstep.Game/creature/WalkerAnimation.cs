using Giantstep.Host.Animation;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Creature;

/// <summary>What the walkers tell their animation: "x" and "y" from the agent's velocity, "y" being the vertical part.</summary>
internal static class WalkerAnimation
{
    public static void Write(Animator? anim, NavigationAgent? agent)
    {
        if (!Exists(anim) || !Exists(agent)) return;
        var v = agent.Velocity;
        anim.SetFloat("x", v.X);
        anim.SetFloat("y", v.Y);
    }
}
