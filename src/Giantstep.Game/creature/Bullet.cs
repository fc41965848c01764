using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>Debris that lasts a while, or until it first hits something solid.</summary>
public sealed class Bullet : Component
{
    public float lifeTime = 3f;

    protected override void OnStart() => Runtime.Destroy(Object, lifeTime);

    protected override void OnContactEnter(Contact contact) => Runtime.Destroy(Object);
}
