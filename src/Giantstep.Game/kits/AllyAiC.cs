/*
 * Drives a companion each frame: it drops a target that is dead or too far from the master, looks
 * for a new one near the master, then either closes in and strikes or walks back to the master.
 * Guard and leash ranges are measured from the master, the attack range from the companion itself.
 * Movement goes through the navigation agent when one is active and otherwise shifts the transform
 * directly; strikes are launched through KitAttack on the "Ally" side.
 */
using Giantstep.Game.Creature;
using Giantstep.Host.Scenes;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Kits;

/// <summary>
/// Our stand-in of the kit's ally AI: a companion that keeps near its <see cref="master"/> and attacks the
/// master's enemies (characters tagged "Enemy") that come within <see cref="guardRange"/> of the master.
/// </summary>
public sealed class AllyAiC : Component
{
    public Transform? master;
    public float followDistance = 3f;
    /// <summary>Foes this close to the master are fought.</summary>
    public float guardRange = 12f;
    /// <summary>Gives up a chase this far from the master and comes back.</summary>
    public float leashRange = 20f;
    public float attackRange = 2.2f;
    public float attackInterval = 1.2f;
    public Template? attackPrefab;
    public Transform? attackPoint;
    public float moveSpeed = 6f;
    public float turnSpeed = 540f;
    public SceneObject? model;
    public string attackAnimation = "Attack";

    public Transform? target;
    public float nextAttack;

    private NavigationAgent? _agent;
    private StatusC? _status;
    private float _nextLook;
    private PathAsker _path;

    protected override void OnStart()
    {
        _agent = GetComponent<NavigationAgent>();
        _status = GetComponent<StatusC>();
        if (!Exists(model)) model = Object;
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.Delta;
        if (dt <= 0f) return;
        if (_status != null && (_status.dead || _status.freeze || _status.stun)) return;
        if (!Exists(master))
        {
            // A companion without a master stays put (and says so once).
            Optional.Missing(this, nameof(master));
            return;
        }
        var now = Runtime.Time.Seconds;
        var home = master.Position;
        // With the default leash of 20 wider than the guard range of 12, a foe picked at 11 is
        // still chased at 15 instead of being dropped and picked again around the edge.
        if (Exists(target) && (target.Object.GetComponent<StatusC>() is { dead: true }
                               || KitAttack.Flat(target.Position - home).Length() > leashRange))
            target = null;
        // Searches are at least 0.3 seconds apart; a companion that loses its target in between
        // follows the master until the next one.
        if (!Exists(target) && now >= _nextLook)
        {
            _nextLook = now + 0.3f;
            target = KitAttack.NearestFoe(this, "Ally", home, guardRange);
        }

        if (Exists(target))
        {
            var foe = target.Position;
            var distance = KitAttack.Flat(foe - Transform.Position).Length();
            // Stopping at 80% of the range (1.76 of 2.2) ends the walk inside it, so the strike
            // branch takes over.
            if (distance > attackRange) MoveTo(foe, attackRange * 0.8f);
            else
            {
                Stop();
                KitAttack.TurnTowards(Transform, foe, turnSpeed * dt);
                if (now >= nextAttack)
                {
                    nextAttack = now + attackInterval;
                    Strike(foe);
                }
            }
            return;
        }

        if (KitAttack.Flat(home - Transform.Position).Length() > followDistance) MoveTo(home, followDistance * 0.7f);
        else Stop();
    }

    private void Strike(Vector3 foe)
    {
        var from = Exists(attackPoint) ? attackPoint.Position : Transform.Position + Transform.Forward + Vector3.UnitY;
        var dir = KitAttack.Flat(foe - Transform.Position);
        // A foe at almost the same flat position gives a direction too short to normalise, so the
        // current facing is kept.
        var rotation = dir.LengthSquared() < 1e-6f ? Transform.Rotation : Rotations.LookRotation(Vector3.Normalize(dir));
        KitAttack.Play(model, attackAnimation, restart: true);
        KitAttack.Launch(this, attackPrefab, from, rotation, "Ally");
    }

    private void MoveTo(Vector3 point, float stopShort)
    {
        if (_agent != null && _agent.IsActiveAndEnabled)
        {
            _agent.StoppingDistance = stopShort;
            _path.WalkTo(_agent, point, Runtime.Time.Seconds, 0.3f);
            return;
        }
        var step = KitAttack.Flat(point - Transform.Position);
        var length = step.Length();
        if (length <= stopShort) return;
        // The Min keeps a step from overshooting the stop distance: at length 2.3, stop 1.76 and
        // speed 6 over 0.1 s, it moves 0.54, not 0.6.
        Transform.Position += step / length * MathF.Min(length - stopShort, moveSpeed * Runtime.Time.Delta);
        KitAttack.TurnTowards(Transform, point, turnSpeed * Runtime.Time.Delta);
    }

    private void Stop()
    {
        if (_agent != null && _agent.IsActiveAndEnabled && _agent.HasPath) _agent.ResetPath();
    }
}
