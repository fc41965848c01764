using Giantstep.Game.Mission;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>Hides the touch controls once, when its panel opens.</summary>
public sealed class offcontroll : Component
{
    protected override void OnStart()
    {
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance!.onhideControl();
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.offcontroll: no HUD in this scene");
    }
}
