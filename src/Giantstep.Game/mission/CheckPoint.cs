namespace Giantstep.Game.Mission;

/// <summary>The action a checkpoint runs.</summary>
public enum CheckPoint : int
{
    Simple = 0,
    ObjectiveTask = 1,
    Cutscene = 2,
    Dialogue = 3,
    SetActive = 4,
    animation = 5,
    fader = 6,
    waiting = 7,
}
