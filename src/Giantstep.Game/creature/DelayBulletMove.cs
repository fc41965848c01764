/*
 * Holds a projectile still for its delay, then moves it by hand each frame along its own rotated
 * direction. OnStart makes any rigid body kinematic and starts Launch, which raises moving; until
 * then OnFrame returns early. The first wall entered sets _stopped and hands over to
 * ProjectileImpact.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Physics;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>A projectile that waits before it flies; its lifetime starts with the flight.</summary>
[Reusable]
public sealed class DelayBulletMove : Component
{
    public float delay = 1f;
    public float speed = 20f;
    public Vector3 relativeDirection = new(0, 0, 1);
    public float duration = 1f;
    public Template? hitEffect;
    public bool moving;

    private bool _stopped;

    protected override void OnWake() => _stopped = false;

    protected override void OnStart()
    {
        // Replaces a preset effect, with null when the object has no BulletStatusC.
        hitEffect = GetComponent<BulletStatusC>()?.hitEffect;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        StartRoutine(Launch());
    }

    private IEnumerator Launch()
    {
        yield return Wait.Seconds(delay);
        moving = true;
        // With the defaults it flies for 1 s at speed 20, so about 20 units.
        Runtime.Destroy(Object, duration);
    }

    protected override void OnFrame()
    {
        if (!moving) return;
        Transform.Position += Vector3.Transform(relativeDirection, Transform.Rotation) * speed * Runtime.Time.Delta;
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (_stopped || other.Object.Tag != "Wall") return;
        _stopped = true;
        ProjectileImpact.AtWall(this, hitEffect, withBlast: true);
    }
}
