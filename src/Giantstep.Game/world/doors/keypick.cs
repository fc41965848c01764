using Giantstep.Game.Kits;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Doors;

/// <summary>An item's spot: walking up offers its pick-up control, which stays offered after the player leaves.</summary>
public sealed class keypick : Component
{
    public SceneObject? pickkey1;

    protected override void OnVolumeEnter(Collider other)
    {
        if (DoorActions.IsPlayer(other)) this.SetActive(pickkey1, true, nameof(pickkey1));
    }
}
