using Giantstep.Game.Mission;

namespace Giantstep.Game.Kits;

/// <summary>
/// Our small stand-in for the action-RPG kit's event trigger, on objects tagged "TriggerEvent": activating it
/// can raise a global event variable and runs its bound actions.
/// </summary>
public sealed class EventTrigger : Component, IEventTrigger
{
    /// <summary>Event variable to set on activation; -1 for none.</summary>
    public int setEventId = -1;
    public int setEventValue = 1;
    /// <summary>Scene-bound calls run on every activation.</summary>
    public ActionList onActivate = new();
    public int activations;

    public void ActivateTrigger()
    {
        activations++;
        Log("event triggered: " + Object.Name);
        if (setEventId >= 0 && setEventId < GlobalConditionC.eventVar.Length) GlobalConditionC.eventVar[setEventId] = setEventValue;
        else if (setEventId >= 0) Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (EventTrigger): event {setEventId} out of range");
        onActivate.Invoke(Runtime);
    }
}
