using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>
/// A tank: turns its turret (or itself) towards the nearest foe of the player side in range and lobs a mortar
/// shell at it whenever the aim is within <see cref="aimTolerance"/> degrees and the gun has reloaded.
/// </summary>
public sealed class TankAiC : Component
{
    public Transform? target;
    /// <summary>The part that turns; the whole tank when empty.</summary>
    public Transform? turret;
    public Transform? muzzle;
    public Template? shellPrefab;
    public float range = 45f;
    public float turnSpeed = 40f;
    public float aimTolerance = 6f;
    public float reloadTime = 4f;
    /// <summary>Seconds between first noticing a foe and the first shell.</summary>
    public float firstShotDelay = 1.5f;
    public float aimHeight = 1f;
    public SceneObject? model;
    public string fireAnimation = "fire";

    public float nextShot;
    public bool alerted;
    public int shotsFired;

    private StatusC? _status;
    private FoeStatus _foe;

    protected override void OnStart()
    {
        _status = GetComponent<StatusC>();
        if (!Exists(turret)) turret = Transform;
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.Delta;
        if (dt <= 0f) return;
        if (_status != null && (_status.dead || _status.freeze || _status.stun)) return;
        var now = Runtime.Time.Seconds;
        var pivot = Exists(turret) ? turret : Transform;
        if (!Exists(target) || _foe.Of(target) is { dead: true }
            || KitAttack.Flat(target.Position - pivot.Position).Length() > range)
            target = KitAttack.NearestFoe(this, "Enemy", pivot.Position, range);
        if (!Exists(target))
        {
            alerted = false;
            return;
        }
        if (!alerted)
        {
            alerted = true;
            nextShot = MathF.Max(nextShot, now + firstShotDelay);
        }
        var off = KitAttack.TurnTowards(pivot, target!.Position, turnSpeed * dt);
        if (off > aimTolerance || now < nextShot) return;

        nextShot = now + reloadTime;
        shotsFired += 1;
        var from = Exists(muzzle) ? muzzle.Position : pivot.Position + pivot.Forward * 2f + Vector3.UnitY;
        var aim = target.Position + Vector3.UnitY * aimHeight - from;
        var rotation = aim.LengthSquared() < 1e-6f ? pivot.Rotation : Rotations.LookRotation(Vector3.Normalize(aim));
        KitAttack.Play(model, fireAnimation, restart: true);
        KitAttack.Launch(this, shellPrefab, from, rotation, "Enemy");
    }
}
