namespace Giantstep.Game.Kits;

/// <summary>
/// Our stand-in of the action-RPG kit's event sequence: an ordered list of steps, each a list of scene-bound
/// calls; a step's actors call <see cref="NextEvent"/> when they are done.
/// </summary>
public class KitEventSequence : Component
{
    public ActionList[] events = [];
    public int current = -1;
    public bool startOnStart;

    protected override void OnStart()
    {
        if (startOnStart) NextEvent();
    }

    /// <summary>Begins again from the first step.</summary>
    public void StartEvent()
    {
        current = -1;
        NextEvent();
    }

    public void NextEvent()
    {
        current++;
        if (current >= events.Length)
        {
            Log($"{Name}: event sequence finished");
            return;
        }
        Log($"{Name}: event {current}");
        events[current]?.Invoke(Runtime);
    }
}
