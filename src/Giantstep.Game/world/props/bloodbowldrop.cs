using Giantstep.Game.Kits;
using Giantstep.Game.World.Items;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Props;

/// <summary>The altar: walking up with the blood bowl in the hand offers the drop button.</summary>
public sealed class bloodbowldrop : Component
{
    public SceneObject? btn;

    protected override void OnVolumeEnter(Collider other)
    {
        var inv = inventory.instamce;
        if (!Exists(inv)) { Optional.Missing(this, "inventory.instamce"); return; }
        if (Exists(inv!.bloodbowlinhand) && inv.bloodbowlinhand!.ActiveInHierarchy) this.SetActive(btn, true, nameof(btn));
    }
}
