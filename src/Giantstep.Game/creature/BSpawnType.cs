namespace Giantstep.Game.Creature;

/// <summary>Where a skill's template appears.</summary>
public enum BSpawnType
{
    FromPlayer = 0,
    AtMouse = 1,
}
