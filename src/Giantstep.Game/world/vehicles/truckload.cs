using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>
/// The cargo check in the river: a crate that lands here shows the failure pop-up straight away and bogs the
/// truck down. It does not end the level through the game controller, so play goes on under the pop-up.
/// </summary>
public sealed class truckload : Component
{
    public SceneObject? car;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "crate") return;
        var hud = HUD_PopupManager.Instance;
        if (Exists(hud))
        {
            hud!.onHideHUD();
            if (Exists(hud.LevelFailPopup)) hud.LevelFailPopup!.SetActive(true);
            if (Exists(hud.PopCanvas)) hud.PopCanvas!.Enabled = true;
        }
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (truckload): no HUD to show the failure on");
        var rb = Exists(car) ? car!.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.Drag = 10f;
    }
}
