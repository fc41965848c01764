using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// A level's own canvas of play buttons that stays off until the player presses START, like the HUD: its buttons
/// must not run the mission (or wake the controls) while the briefing and the start pop-up are up. Widgets that
/// switch their canvas on when they start are held back too, until START.
/// </summary>
public sealed class ShownFromStart : Component
{
    private Canvas? _canvas;
    private bool _started;

    protected override void OnWake()
    {
        _canvas = GetComponent<Canvas>();
        HoldBack();
    }

    protected override void OnStart()
    {
        if (_canvas == null) Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (ShownFromStart): no canvas to hold back");
        var gm = Runtime.FindWithTag("GameManager")?.GetComponent<GameManager>();
        var button = Exists(gm) && Exists(gm!.hudPopupManager) ? gm.hudPopupManager!.StartOKButton : null;
        if (Exists(button)) button!.AddListener(this, Show);
        else
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (ShownFromStart): no start button to wait for; shown at once");
            Show();
        }
        HoldBack();
    }

    protected override void OnFrame() => HoldBack();

    private void HoldBack()
    {
        if (!_started && _canvas != null && _canvas.Enabled) _canvas.Enabled = false;
    }

    private void Show()
    {
        _started = true;
        if (_canvas != null) _canvas.Enabled = true;
    }
}
