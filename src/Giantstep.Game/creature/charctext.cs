using Giantstep.Game.Kits;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Creature;

/// <summary>The hat stand panel: one outfit; closing it brings the controls back.</summary>
public sealed class charctext : Component
{
    public Material? ChanegMaterial;
    public Material? ChanegMaterial2;
    public SceneObject?[] PlayerMaterial = [];
    public SceneObject? shop;
    public SceneObject? contr;

    public void dress1() => Skin.Dress(this, PlayerMaterial, ChanegMaterial, nameof(ChanegMaterial));

    public void btnexit()
    {
        this.SetActive(shop, false, nameof(shop));
        this.SetActive(contr, true, nameof(contr));
    }
}
