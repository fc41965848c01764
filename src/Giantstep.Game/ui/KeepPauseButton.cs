using Giantstep.Game.Mission;

namespace Giantstep.Game.Ui;

/// <summary>
/// For a level whose game hides the HUD's pause button when it starts (the survival chase): brings the button
/// back once the game is under way, so the player can still pause by button or key.
/// </summary>
public sealed class KeepPauseButton : Component
{
    protected override void OnLateFrame()
    {
        var hud = HUD_PopupManager.Instance;
        if (!Exists(hud) || !Exists(hud!.PauseButton)) return;
        var button = hud.PauseButton!.Object;
        if (!button.ActiveSelf && Runtime.Time.Scale > 0f) button.SetActive(true);
    }
}
