using Giantstep.Game.Kits;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Creature;

/// <summary>The wardrobe panel: two outfits for the creature's skin, and a close button.</summary>
public sealed class charactertexture : Component
{
    public Material? ChanegMaterial;
    public Material? ChanegMaterial2;
    public SceneObject?[] PlayerMaterial = [];
    public SceneObject? shop;
    public SceneObject? contr;

    public void dress1() => Skin.Dress(this, PlayerMaterial, ChanegMaterial, nameof(ChanegMaterial));

    public void dress2() => Skin.Dress(this, PlayerMaterial, ChanegMaterial2, nameof(ChanegMaterial2));

    public void btnexit() => this.SetActive(shop, false, nameof(shop));
}
