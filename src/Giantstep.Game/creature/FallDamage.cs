using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>Fall damage settings of the player's input controller.</summary>
public sealed class FallDamage
{
    public bool enable;
    public float minSurviveFall = 0.45f;
    public int damageForSeconds = 30;
    public CharacterController? controller;
    public float surviveHeight = 0.3f;
    public Transform? hitEffect;
}
