using Giantstep.Host.Animation;
using Giantstep.Host.Loop;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Creature;

/// <summary>
/// Patrols a list of points: on arriving it waits 4 s and sets off to the next point (or a random one, never
/// the last).
/// </summary>
public sealed class NM_Patrol : Component
{
    public Transform[] points = [];
    public int destPoint;
    public bool MoveToStart;
    public bool isRandom;
    public bool go;

    private NavigationAgent? _agent;
    private Animator? _anim;
    private Routine? _leg;

    protected override void OnStart()
    {
        _agent = GetComponent<NavigationAgent>();
        _anim = GetComponent<Animator>();
        if (_agent == null) Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: NM_Patrol has no agent");
    }

    protected override void OnEnabled()
    {
        // A leg cut short by deactivation must not leave the patrol waiting for ever.
        if (go && _leg is not { IsRunning: true }) go = false;
    }

    protected override void OnFrame()
    {
        if (Exists(_agent) && !_agent.PathPending && _agent.RemainingDistance < 0.5f && !go)
        {
            go = true;
            _leg = StartRoutine(GotoNextPoint());
        }
        WalkerAnimation.Write(_anim, _agent);
    }

    public IEnumerator GotoNextPoint()
    {
        yield return Wait.Seconds(4f);
        var count = points?.Length ?? 0;
        if (count == 0)
        {
            go = false;
            yield break;
        }
        var index = isRandom ? Random.Range(0, count - 1) : Wrap(destPoint, count);
        var point = points![index];
        if (Exists(point) && Exists(_agent)) _agent.SetDestination(point.Position);
        else Optional.Missing(this, $"point {index} or its agent");
        if (MoveToStart) destPoint = (destPoint + 1) % count;
        go = false;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
