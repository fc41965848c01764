namespace Giantstep.Game.Creature;

/// <summary>A set of base stats (a companion's stats at level 1 and at its top level).</summary>
public sealed class StatusParam
{
    public int atk = 5;
    public int def = 5;
    public int matk = 5;
    public int mdef = 5;
    public int maxHealth = 100;
    public int maxMana = 100;
}
