using Giantstep.Game.Creature;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Props;

/// <summary>The paint booth: the player walking through comes out in its colour.</summary>
public sealed class Kap : Component
{
    public Material? ChanegMaterial;
    public SceneObject?[] PlayerMaterial = [];

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == "Player") Skin.Dress(this, PlayerMaterial, ChanegMaterial, nameof(ChanegMaterial));
    }
}
