using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;

namespace Giantstep.Desktop.Comfort;

/// <summary>
/// The desktop's pause conventions, through the game's own pause: losing the window's focus presses a running
/// level's pause button, and Escape in a level works as the pause key (P) — unless something on the screen
/// already gives Escape a meaning (the back key of the menus and level selects, a button on Escape).
/// </summary>
public static class PauseRules
{
    /// <summary>The level's pause button while the level runs and could be paused by the player.</summary>
    public static Button? RunningPauseButton(Runtime runtime)
    {
        var hud = runtime.FindComponent<HUD_PopupManager>();
        var b = hud?.PauseButton;
        return Liveness.Exists(b) && b!.IsShownAndEnabled ? b : null;
    }

    public static bool PausePopupShown(Runtime runtime) =>
        runtime.FindComponent<HUD_PopupManager>()?.PausePopup is { } p && Liveness.Exists(p) && UiQuery.IsShown(p);

    /// <summary>Pauses a running level when the window loses focus; true when it did.</summary>
    public static bool OnFocusLost(Runtime runtime)
    {
        var b = RunningPauseButton(runtime);
        if (b == null) return false;
        b.Press();
        return true;
    }

    /// <summary>Whether an Escape press here should also press the pause key.</summary>
    public static bool EscapePauses(Runtime runtime)
    {
        if (EscapeClaimed(runtime)) return false;
        return RunningPauseButton(runtime) != null || PausePopupShown(runtime);
    }

    private static bool EscapeClaimed(Runtime runtime)
    {
        if (runtime.FindComponent<LevelSelectScreen>() != null || runtime.FindComponent<MenuButton>() != null ||
            runtime.FindComponent<SceneExit>() != null)
            return true;
        foreach (var b in runtime.FindComponents<Button>())
            if (b.Hotkey == Key.Escape && b.IsShownAndEnabled) return true;
        return false;
    }
}
