namespace Giantstep.Game.Mission;

/// <summary>Whether the player walks or sits in the player vehicle.</summary>
public enum PlayerState : int
{
    onFoot = 0,
    onRide = 1,
}
