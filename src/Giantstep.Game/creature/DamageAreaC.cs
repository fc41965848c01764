using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>A hazard that hurts the player once each time the player walks into it.</summary>
public sealed class DamageAreaC : Component
{
    public int damage = 50;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        var status = other.Object.GetComponent<StatusC>();
        if (status == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(DamageAreaC)}): the player has no status; step skipped");
            return;
        }
        status.OnDamage(damage, 0);
    }
}
