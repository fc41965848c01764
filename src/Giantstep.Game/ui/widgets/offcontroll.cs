using Giantstep.Game.Mission;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>Hides the touch controls once, when its panel opens.</summary>
public sealed class offcontroll : Component
{
    // On wake, in the frame the panel opens: hidden any later, the controls show over it for a frame.
    protected override void OnWake()
    {
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance!.onhideControl();
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.offcontroll: no HUD in this scene");
    }
}
