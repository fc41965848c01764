/*
 * Waits 0.2 s after start, then has physics ignore the pair made of this object's collider and the
 * one on GlobalConditionC.mainPlayer. Without a player it ends quietly; a missing collider is
 * reported and nothing is ignored.
 */
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>Lets an attack pass through the player who cast it.</summary>
public sealed class IgnorePlayerCollisionC : Component
{
    protected override void OnStart() => StartRoutine(IgnoreSoon());

    private IEnumerator IgnoreSoon()
    {
        yield return Wait.Seconds(0.2f);
        var player = GlobalConditionC.mainPlayer;
        if (!Exists(player)) yield break;
        var theirs = player.GetComponent<Collider>();
        var mine = GetComponent<Collider>();
        if (theirs == null || mine == null)
        {
            Optional.Missing(this, "a collider");
            yield break;
        }
        Runtime.Physics.IgnoreCollision(theirs, mine);
    }
}
