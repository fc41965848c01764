using Giantstep.Game.Kits;
using Giantstep.Host.Physics;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>A swing volume that rides on its shooter for a moment; walls stop it unless it penetrates.</summary>
public sealed class BulletSetParentC : Component
{
    public float duration = 1f;
    public bool penetrate;
    public Template? hitEffect;
    public bool setRotation;
    public Vector3 rotationSetTo;

    private bool _stopped;

    protected override void OnStart()
    {
        var bullet = GetComponent<BulletStatusC>();
        hitEffect = bullet?.hitEffect;
        if (setRotation) Transform.Rotation = Rotations.FromEuler(rotationSetTo);
        var shooter = bullet?.shooter;
        if (Exists(shooter))
        {
            Object.SetParent(shooter);
            var p = Transform.Position;
            // Keeps its own x and y but takes the shooter's z.
            Transform.Position = new Vector3(p.X, p.Y, shooter.Transform.Position.Z);
        }
        else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(BulletSetParentC)}): no shooter to ride on; step skipped");
        Runtime.Destroy(Object, duration);
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (_stopped || other.Object.Tag != "Wall" || penetrate) return;
        _stopped = true;
        ProjectileImpact.AtWall(this, hitEffect, withBlast: false);
    }
}
