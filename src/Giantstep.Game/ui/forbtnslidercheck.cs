using Giantstep.Game.Mission;

namespace Giantstep.Game.Ui;

/// <summary>A panel that needs the screen to itself: the touch controls go away when it opens.</summary>
public sealed class forbtnslidercheck : Component
{
    protected override void OnStart()
    {
        var hud = HUD_PopupManager.Instance;
        if (Exists(hud)) hud!.onhideControl();
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (forbtnslidercheck): no HUD; the controls stay");
    }
}
