using Giantstep.Game.Creature;
using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Streets;

/// <summary>The zebra crossing: a walker tagged "ped" stops on it and stands idle.</summary>
public sealed class stop_kids : Component
{
    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (!StreetOps.Is(other, "ped")) return;
        var walker = other.Object;
        var walk = walker.GetComponent<NM_MoveToDes>() ?? other.GetComponentInParent<NM_MoveToDes>();
        if (walk != null)
        {
            walk.Enabled = false;
            // The walker stays where it is rather than finishing the path it was given.
            var agent = walker.GetComponent<Host.Navigation.NavigationAgent>();
            if (agent != null) agent.Warp(walker.Transform.Position);
        }
        else Runtime.Log.Once(LogLevel.Warning, $"{walker.Name}: a \"ped\" walker without NM_MoveToDes");
        var animator = walker.GetComponent<Animator>();
        if (animator != null) animator.Play("HumanoidIdle");
    }
}
