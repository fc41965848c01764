using Giantstep.Game.Mission;

namespace Giantstep.Game.Kits;

/// <summary>
/// The kit's "new game" load: sets the whole event state back to its fresh values when its object wakes. The event
/// state otherwise lives for the whole process, so a puzzle level played a second time would find its clues
/// already spent and could never be finished; a level that starts from a clean slate carries one of these first.
/// </summary>
public sealed class NewGameState : Component
{
    protected override void OnWake()
    {
        Array.Clear(GlobalConditionC.eventVar);
        GlobalConditionC.freezeAll = false;
        GlobalConditionC.freezePlayer = false;
        GlobalConditionC.interacting = false;
        GlobalConditionC.freezeCam = false;
    }
}
