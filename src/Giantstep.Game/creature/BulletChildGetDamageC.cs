using Giantstep.Game.Kits;

namespace Giantstep.Game.Creature;

/// <summary>A sub-volume of a skill that hits with its parent attack's numbers and side.</summary>
public sealed class BulletChildGetDamageC : Component
{
    public SceneObject? master;

    protected override void OnStart()
    {
        var from = Exists(master) ? master.GetComponent<BulletStatusC>() : null;
        var own = GetComponent<BulletStatusC>();
        if (from == null || own == null)
        {
            Optional.Missing(this, "master or own damage");
            return;
        }
        own.totalDamage = from.totalDamage;
        own.shooterTag = from.shooterTag;
    }
}
