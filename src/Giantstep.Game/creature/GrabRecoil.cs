using Giantstep.Game.Kits;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>
/// A pursuer that lets go after a grab: it staggers back out of reach, gathers itself and charges again. A grab
/// counts when the pursuer's volume is entered, so without this a player who simply stands inside it is never
/// grabbed a second time.
/// </summary>
public sealed class GrabRecoil : Component
{
    public string victimTag = "Player";
    /// <summary>How far it backs off, in metres; past its own reach, so the next charge enters again.</summary>
    public float recoilDistance = 4f;
    public float recoilSpeed = 6f;
    /// <summary>Seconds it keeps back before chasing again.</summary>
    public float recoverTime = 1f;

    private NavigationAgent? _agent;
    private SampleNavMesh? _chase;
    private float _chaseSpeed;
    private bool _recoiling;

    protected override void OnStart()
    {
        _agent = GetComponent<NavigationAgent>();
        _chase = GetComponent<SampleNavMesh>();
        if (_agent == null) Runtime.Log.Once(LogLevel.Warning, $"{Name} ({nameof(GrabRecoil)}): no navigation agent; it cannot back off");
    }

    protected override void OnDisabled() => EndRecoil();

    protected override void OnVolumeEnter(Collider other)
    {
        if (_recoiling || _agent == null || other.Object.Tag != victimTag) return;
        StartRoutine(Recoil(other.Transform.Position));
    }

    private IEnumerator Recoil(Vector3 victim)
    {
        _recoiling = true;
        var away = KitAttack.Flat(Transform.Position - victim);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -KitAttack.Flat(Transform.Forward);
        if (away.LengthSquared() < 1e-4f) away = Vector3.UnitZ;
        if (_chase != null) _chase.Enabled = false;
        _chaseSpeed = _agent!.Speed;
        _agent.Speed = recoilSpeed;
        _agent.SetDestination(Transform.Position + away * recoilDistance);
        yield return Wait.Seconds(recoilDistance / MathF.Max(recoilSpeed, 0.1f) + recoverTime);
        EndRecoil();
    }

    private void EndRecoil()
    {
        if (!_recoiling) return;
        _recoiling = false;
        if (_agent != null) _agent.Speed = _chaseSpeed;
        if (_chase != null) _chase.Enabled = true;
    }
}
