namespace Giantstep.Game.Creature;

/// <summary>How a soldier hurts: a projectile from range, or a swing up close.</summary>
public enum EnemyAttackKind
{
    Shoot = 0,
    Strike = 1,
}
