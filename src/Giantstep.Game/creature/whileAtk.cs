namespace Giantstep.Game.Creature;

/// <summary>What the creature may do while a strike runs.</summary>
public enum whileAtk
{
    MeleeFwd = 0,
    Immobile = 1,
    WalkFree = 2,
}
