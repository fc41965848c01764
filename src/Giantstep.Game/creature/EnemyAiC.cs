using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Creature;

/// <summary>
/// A soldier: notices the player side within <see cref="detectRange"/>, walks up on its navigation agent until
/// <see cref="keepDistance"/>, backs off when pressed closer than <see cref="retreatDistance"/>, turns to face
/// its foe and shoots or strikes every <see cref="attackInterval"/> seconds while within <see cref="attackRange"/>.
/// Stops while its status is frozen, stunned or dead.
/// </summary>
public sealed class EnemyAiC : Component
{
    /// <summary>The foe; when empty or gone, the nearest "Player" or "Ally" in range.</summary>
    public Transform? target;
    public EnemyAttackKind attackKind = EnemyAttackKind.Shoot;
    public float detectRange = 30f;
    public float attackRange = 14f;
    public float keepDistance = 9f;
    /// <summary>Closer than this it steps back; 0 never retreats.</summary>
    public float retreatDistance = 5f;
    public float attackInterval = 1.5f;
    /// <summary>Seconds between noticing a foe and the first attack.</summary>
    public float firstAttackDelay = 0.6f;
    public Template? attackPrefab;
    /// <summary>Where attacks leave from; the object at chest height when empty.</summary>
    public Transform? attackPoint;
    public float aimHeight = 1.2f;
    public float turnSpeed = 300f;
    /// <summary>Speed when there is no navigation agent (straight moves).</summary>
    public float moveSpeed = 3.5f;
    public float repathInterval = 0.4f;
    /// <summary>The model whose state machine or clip player shows the moves.</summary>
    public SceneObject? model;
    public string idleAnimation = "idle";
    public string runAnimation = "run";
    public string attackAnimation = "shoot";

    public bool alerted;
    public float nextAttack;

    private NavigationAgent? _agent;
    private StatusC? _status;
    private PathAsker _path;
    private ModelAnimation _animation;
    private float _nextLook;
    private int _moving;    // -1 back, 0 still, 1 on
    private Vector3 _facedFoe = new(float.NaN);
    private long _facedVersion = -1;
    private Transform? _facedParent;
    private FoeStatus _foe;

    protected override void OnStart()
    {
        _agent = GetComponent<NavigationAgent>();
        _status = GetComponent<StatusC>();
        if (!Exists(model)) model = Object;
    }

    protected override void OnFrame()
    {
        if (Runtime.Time.Delta <= 0f) return;
        if (_status != null && (_status.dead || _status.freeze || _status.stun || !_status.canControl))
        {
            Halt();
            return;
        }

        var now = Runtime.Time.Seconds;
        var position = Transform.Position;
        if (!Exists(target) || now >= _nextLook)
        {
            _nextLook = now + 0.5f;
            if (!Exists(target) || _foe.Of(target) is { dead: true })
                target = KitAttack.NearestFoe(this, "Enemy", position, detectRange);
        }
        if (!Exists(target))
        {
            alerted = false;
            Halt();
            return;
        }

        var foe = target.Position;
        var distance = KitAttack.Flat(foe - position).Length();
        if (distance > detectRange)
        {
            alerted = false;
            Halt();
            return;
        }
        if (!alerted)
        {
            alerted = true;
            nextAttack = MathF.Max(nextAttack, now + firstAttackDelay);
        }

        if (distance > keepDistance) MoveTo(foe, 1);
        else if (retreatDistance > 0f && distance < retreatDistance)
            MoveTo(position + Mathx.SafeNormalize(KitAttack.Flat(position - foe)) * (keepDistance - distance + 1f), -1);
        else Halt();

        // Standing or backing off it keeps its eyes on the foe; walking up, the agent turns it.
        if ((_moving <= 0 || _agent == null) && !StillFacing(foe))
        {
            var left = KitAttack.TurnTowards(Transform, foe, turnSpeed * Runtime.Time.Delta);
            // Facing it now: while neither moves, the next frames need not work the angle out again.
            if (left < 1e-3f) (_facedFoe, _facedVersion, _facedParent) = (foe, PathVersion(Transform), Transform.Parent);
        }

        if (distance <= attackRange && now >= nextAttack)
        {
            nextAttack = now + attackInterval;
            Attack(foe);
        }
        else if (_moving != 0) _animation.Play(model, runAnimation);
        else if (now >= nextAttack - attackInterval + 0.5f) _animation.Play(model, idleAnimation);
    }

    private bool StillFacing(Vector3 foe) =>
        foe == _facedFoe && Transform.Parent == _facedParent && PathVersion(Transform) == _facedVersion;

    // Versions only grow, so along one parent chain an unchanged sum means nothing on the way up moved.
    private static long PathVersion(Transform t)
    {
        long v = 0;
        for (var x = t; x != null; x = x.Parent) v += x.Version;
        return v;
    }

    private void Attack(Vector3 foe)
    {
        var from = Exists(attackPoint) ? attackPoint.Position : Transform.Position + Vector3.UnitY * aimHeight;
        var aim = attackKind == EnemyAttackKind.Shoot ? foe + Vector3.UnitY * aimHeight - from : KitAttack.Flat(foe - from);
        var rotation = aim.LengthSquared() < 1e-6f ? Transform.Rotation : Rotations.LookRotation(Vector3.Normalize(aim));
        _animation.Play(model, attackAnimation, restart: true);
        KitAttack.Launch(this, attackPrefab, from, rotation, "Enemy");
    }

    private void MoveTo(Vector3 point, int direction)
    {
        _moving = direction;
        if (_agent != null && _agent.IsActiveAndEnabled)
        {
            _path.WalkTo(_agent, point, Runtime.Time.Seconds, repathInterval);
            return;
        }
        var step = KitAttack.Flat(point - Transform.Position);
        if (step.LengthSquared() < 1e-6f) return;
        var d = MathF.Min(step.Length(), moveSpeed * Runtime.Time.Delta);
        Transform.Position += Vector3.Normalize(step) * d;
        if (direction > 0) KitAttack.TurnTowards(Transform, point, turnSpeed * Runtime.Time.Delta);
    }

    private void Halt()
    {
        if (_moving == 0) return;
        _moving = 0;
        if (_agent != null && _agent.IsActiveAndEnabled) _agent.ResetPath();
    }
}
