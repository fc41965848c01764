using Giantstep.Game.Mission;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>Keeps the touch controls hidden for as long as its object is active, whatever shows them.</summary>
public sealed class controloff : Component
{
    protected override void OnStart() => Hide();
    protected override void OnFrame() => Hide();

    private void Hide()
    {
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance!.onhideControl();
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.controloff: no HUD in this scene");
    }
}
