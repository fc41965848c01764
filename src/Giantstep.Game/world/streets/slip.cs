using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Streets;

/// <summary>The wet floor: the boy tagged "b" who walks onto it is swapped for his slipping double.</summary>
public sealed class slip : Component
{
    public SceneObject? walkingplayer, sliperplayer;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (!StreetOps.Is(other, "b")) return;
        this.SetActive(walkingplayer, false, nameof(walkingplayer));
        this.SetActive(sliperplayer, true, nameof(sliperplayer));
    }
}
