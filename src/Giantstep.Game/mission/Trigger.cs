namespace Giantstep.Game.Mission;

/// <summary>Who may set a checkpoint off: the player on foot or the player's vehicle.</summary>
public enum Trigger : int
{
    Player = 0,
    Vehicle = 1,
}
