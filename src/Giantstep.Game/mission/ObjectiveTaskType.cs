namespace Giantstep.Game.Mission;

/// <summary>How an objective-task checkpoint completes its objective.</summary>
public enum ObjectiveTaskType : int
{
    None = 0,
    PickORPlace = 1,
    OnlyAnimation = 2,
    CallAFunction = 3,
}
