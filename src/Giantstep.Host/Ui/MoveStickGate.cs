using Giantstep.Host.Loop;

namespace Giantstep.Host.Ui;

/// <summary>Answers the input's move gate from the scene's on-screen sticks that feed the move axes.</summary>
public static class MoveStickGate
{
    [ThreadStatic] private static List<Joystick>? _scratch;

    /// <summary>True when a move stick is shown and not frozen, false when all are put away, null when there is none.</summary>
    public static bool? Live(Runtime runtime)
    {
        var sticks = _scratch ??= [];
        // Put-away sticks count too: the controls' object is often switched off before START.
        runtime.FindComponents(sticks, includeInactive: true);
        bool? live = null;
        foreach (var j in sticks)
        {
            if (j.Object.IsDestroyed) continue;
            if (!Input.InputState.IsMoveAxis(j.HorizontalAxisName) && !Input.InputState.IsMoveAxis(j.VerticalAxisName)) continue;
            if (j.Enabled && !j.domove && UiQuery.IsShown(j.Object)) { live = true; break; }
            live = false;
        }
        sticks.Clear();
        return live;
    }
}
