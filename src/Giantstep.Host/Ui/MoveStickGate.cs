using System.Runtime.CompilerServices;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Ui;

/// <summary>Answers the input's move gate from the scene's on-screen sticks that feed the move axes.</summary>
public static class MoveStickGate
{
    // The sticks of a runtime, hidden ones too, found again only when a stick was added or destroyed: the gate is
    // asked every frame, and walking every object of a level each time cost more than the creature's whole move.
    private sealed class Sticks
    {
        public readonly List<Joystick> List = [];
        public long At = -1;
    }

    private static readonly ConditionalWeakTable<Runtime, Sticks> Found = new();

    /// <summary>True when a move stick is shown and not frozen, false when all are put away, null when there is none.</summary>
    public static bool? Live(Runtime runtime)
    {
        var found = Found.GetOrCreateValue(runtime);
        var now = runtime.Objects.ChangesOf<Joystick>();
        if (found.At != now)
        {
            // Put-away sticks count too: the controls' object is often switched off before START.
            runtime.FindComponents(found.List, includeInactive: true);
            found.At = now;
        }
        bool? live = null;
        foreach (var j in found.List)
        {
            if (j.Object.IsDestroyed) continue;
            if (!Input.InputState.IsMoveAxis(j.HorizontalAxisName) && !Input.InputState.IsMoveAxis(j.VerticalAxisName)) continue;
            if (j.Enabled && !j.domove && UiQuery.IsShown(j.Object)) return true;
            live = false;
        }
        return live;
    }
}
