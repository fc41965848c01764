namespace Giantstep.Game.Creature;

/// <summary>How skills are aimed.</summary>
public enum AimType
{
    Normal = 0,
    Raycast = 1,
}
