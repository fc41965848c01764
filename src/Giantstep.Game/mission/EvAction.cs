namespace Giantstep.Game.Mission;

/// <summary>What a passed global condition does with its target.</summary>
public enum EvAction
{
    Spawn = 0,
    Enable = 1,
    Delete = 2,
    None = 3,
}
