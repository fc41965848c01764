namespace Giantstep.Game.Creature;

/// <summary>Stats the player never sees: double jump, health drained per touch, guard chance, mana saving.</summary>
public sealed class HiddenStat
{
    public bool doubleJump;
    public int drainTouch;
    public int autoGuard;
    public int mpReduce;
}
