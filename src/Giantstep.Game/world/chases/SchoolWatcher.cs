using Giantstep.Host.Animation;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.World.Chases;

/// <summary>
/// What both school watchers share: the patrol on the navigation mesh (a step 4 s after arriving, in order or at
/// random but never the last point), turning toward the player, and the walk floats from the agent's velocity.
/// </summary>
public abstract class SchoolWatcher : Component
{
    public SceneObject? teacher;
    public SceneObject? mplayer;
    public SceneObject? fAILSOUND;
    public Transform[] points = [];
    public int destPoint;
    public NavigationAgent? agent;
    public bool MoveToStart;
    public bool isRandom;
    public Animator? anim;
    public bool go;
    public bool a;

    private Wait? _legWait;

    protected void TakeOwnParts()
    {
        agent = GetComponent<NavigationAgent>();
        anim = GetComponent<Animator>();
        if (agent == null) Runtime.Log.Once(LogLevel.Warning, $"{Name}: the watcher has no navigation agent; it stands");
    }

    /// <summary>Starts a patrol step when the agent has arrived and none is pending.</summary>
    protected void PatrolWhenDue()
    {
        if (!Exists(agent) || !agent!.Enabled || go) return;
        if (agent.PathPending || agent.RemainingDistance >= 0.5f) return;
        go = true;
        StartRoutine(GotoNextPoint());
    }

    public IEnumerator GotoNextPoint()
    {
        yield return _legWait ??= Wait.Seconds(4f);
        var count = points?.Length ?? 0;
        if (count == 0)
        {
            // No route: the watcher idles where it stands.
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: the watcher has no patrol points");
            go = false;
            yield break;
        }
        var index = isRandom ? Random.Range(0, Math.Max(count - 1, 1)) : ((destPoint % count) + count) % count;
        var point = points![index];
        if (Exists(point) && Exists(agent) && agent!.Enabled) agent.SetDestination(point.Position);
        if (MoveToStart) destPoint = (destPoint + 1) % count;
        go = false;
    }

    protected void TurnToward(Vector3 target)
    {
        var toPlayer = target - Transform.Position;
        if (toPlayer.LengthSquared() < 1e-8f) return;
        var look = Mathx.RotateTowards(Transform.Forward, toPlayer, 15f * Time.Delta, 0f);
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(look);
    }

    protected void MoveToward(Vector3 target) =>
        Transform.Position = Mathx.MoveTowards(Transform.Position, target, 1f * Time.Delta);

    protected void WriteWalk()
    {
        if (!Exists(anim) || !Exists(agent)) return;
        var v = agent!.Velocity;
        anim!.SetFloat("x", v.X);
        anim.SetFloat("y", v.Y);
    }
}
