using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Props;

/// <summary>A zone that takes the on-screen controls away as the player enters it.</summary>
public sealed class canvas_hide : Component
{
    public SceneObject? gameManager;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "Player" || !this.Has(gameManager, nameof(gameManager))) return;
        var hud = gameManager.GetComponent<HUD_PopupManager>();
        if (hud != null) hud.onhideControl();
        else Optional.Missing(this, "gameManager HUD");
    }
}
