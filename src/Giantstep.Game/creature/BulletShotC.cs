/*
 * Moves a projectile by writing its position each frame until its lifetime runs out or it enters a
 * volume tagged Wall, which hands over to ProjectileImpact. _stopped lets only the first wall
 * count.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Physics;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>A straight projectile: flies along its own frame for its lifetime and stops at walls.</summary>
[Reusable]
public sealed class BulletShotC : Component
{
    public float Speed = 20f;
    public Vector3 relativeDirection = new(0, 0, 1);
    public float duration = 1f;
    public Template? hitEffect;

    private bool _stopped;

    /// <summary>
    /// Cleared on waking, so an instance that wakes again can hit a wall again.
    /// </summary>
    protected override void OnWake() => _stopped = false;

    protected override void OnStart()
    {
        hitEffect = GetComponent<BulletStatusC>()?.hitEffect;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        Runtime.Destroy(Object, duration);
    }

    /// <summary>
    /// relativeDirection is not normalised, so its length scales Speed.
    /// </summary>
    protected override void OnFrame() =>
        Transform.Position += Vector3.Transform(relativeDirection, Transform.Rotation) * Speed * Runtime.Time.Delta;

    protected override void OnVolumeEnter(Collider other)
    {
        if (_stopped || other.Object.Tag != "Wall") return;
        _stopped = true;
        ProjectileImpact.AtWall(this, hitEffect, withBlast: true);
    }
}
