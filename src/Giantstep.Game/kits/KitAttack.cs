using Giantstep.Game.Creature;
using Giantstep.Host.Animation;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Kits;

/// <summary>What the AI stand-ins share: finding foes, facing them, and launching armed attack templates.</summary>
internal static class KitAttack
{
    private static readonly string[] PlayerSide = ["Player", "Ally"];
    private static readonly string[] EnemySide = ["Enemy"];

    /// <summary>The closest living character of the side <paramref name="side"/> fights, within <paramref name="range"/>.</summary>
    public static Transform? NearestFoe(Component self, string side, Vector3 from, float range)
    {
        var tags = side == "Enemy" ? PlayerSide : EnemySide;
        Transform? best = null;
        var bestD = range * range;
        foreach (var tag in tags)
        {
            var found = self.Runtime.Tagged(tag);
            for (var i = 0; i < found.Count; i++)
            {
                var o = found[i];
                if (o == self.Object) continue;
                if (o.GetComponent<StatusC>() is { dead: true }) continue;
                var d = Flat(o.Transform.Position - from).LengthSquared();
                if (d > bestD) continue;
                bestD = d;
                best = o.Transform;
            }
        }
        return best;
    }


    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Turns <paramref name="t"/> about up towards <paramref name="point"/> by at most <paramref name="maxDegrees"/>; the angle left.</summary>
    public static float TurnTowards(Transform t, Vector3 point, float maxDegrees)
    {
        var dir = Flat(point - t.Position);
        if (dir.LengthSquared() < 1e-6f) return 0f;
        var want = Rotations.LookRotation(Vector3.Normalize(dir));
        var now = t.Rotation;
        // Already facing it: no write, so the transform (and the physics that follows it) stays untouched.
        if (Rotations.Angle(now, want) < 1e-3f) return 0f;
        t.Rotation = Rotations.RotateTowards(now, want, maxDegrees);
        return Rotations.Angle(t.Rotation, want);
    }

    /// <summary>
    /// Copies <paramref name="prefab"/> (from its pool: shots are fired many times a second) at <paramref name="at"/> and arms its bullet status with the attacker's
    /// numbers and side; null when the template is missing or broken.
    /// </summary>
    public static SceneObject? Launch(Component owner, Template? prefab, Vector3 at, Quaternion rotation, string side)
    {
        if (prefab == null)
        {
            Optional.Missing(owner, "attack template");
            return null;
        }
        SceneObject shot;
        try { shot = owner.Runtime.Scenes.Pools.Take(prefab, at, rotation); }
        catch (SceneLoadException e)
        {
            owner.Runtime.Log.Once(LogLevel.Warning, $"{owner.Object.Name}: attack template did not build: {e.Message}");
            return null;
        }
        var status = owner.GetComponent<StatusC>();
        var bullet = shot.GetComponent<BulletStatusC>() ?? shot.GetComponentInChildren<BulletStatusC>(includeInactive: true);
        bullet?.Setting(status?.addAtk ?? 0, status?.addMatk ?? 0, side, owner.Object);
        return shot;
    }

    /// <summary>Plays a state of the model's state machine, or a clip of its clip player, when it has one by that name.</summary>
    public static void Play(SceneObject? model, string name, bool restart = false)
    {
        if (!Exists(model) || name.Length == 0) return;
        if (model.GetComponent<ClipAnimation>() is { } clips)
        {
            if (restart || !clips.IsClipPlaying(name)) clips.Play(name);
            return;
        }
        if (model.GetComponent<Animator>() is { } animator && animator.HasState(name)
            && (restart || animator.CurrentStateName() != name))
            animator.Play(name);
    }
}

/// <summary>
/// The status of an AI's current foe, looked up once per foe: asked every frame, and a creature's rig has many
/// components to search.
/// </summary>
internal struct FoeStatus
{
    private Transform? _foe;
    private StatusC? _status;

    public StatusC? Of(Transform foe)
    {
        if (!ReferenceEquals(foe, _foe) || (_status != null && _status.IsDestroyed))
        {
            _foe = foe;
            _status = foe.Object.GetComponent<StatusC>();
        }
        return _status;
    }
}

/// <summary>
/// The clip player or state machine of one model, looked up once, for callers that ask for an animation every
/// frame; looked up again when the model changes or its player is gone.
/// </summary>
internal struct ModelAnimation
{
    private SceneObject? _model;
    private Component? _player;

    public void Play(SceneObject? model, string name, bool restart = false)
    {
        if (!Exists(model) || name.Length == 0) return;
        if (!ReferenceEquals(model, _model) || !Exists(_player))
        {
            _model = model;
            _player = (Component?)model.GetComponent<ClipAnimation>() ?? model.GetComponent<Animator>();
        }
        switch (_player)
        {
            case ClipAnimation clips:
                if (restart || !clips.IsClipPlaying(name)) clips.Play(name);
                break;
            case Animator animator when animator.HasState(name) && (restart || animator.CurrentStateName() != name):
                animator.Play(name);
                break;
        }
    }
}

/// <summary>
/// Walks a navigation agent to a goal that may move. A new path costs a grid search, so one is asked for only
/// when the agent has none, or when the goal has moved and the interval since the last ask has passed.
/// </summary>
internal struct PathAsker
{
    /// <summary>How far (metres) a goal must shift before a new path is asked for.</summary>
    public const float RepathMove = 0.25f;

    private float _next;
    private Vector3 _asked;

    public void WalkTo(Giantstep.Host.Navigation.NavigationAgent agent, Vector3 goal, float now, float interval)
    {
        agent.IsStopped = false;
        if ((agent.HasPath || agent.PathPending) && (now < _next || Vector3.DistanceSquared(goal, _asked) <= RepathMove * RepathMove)) return;
        _next = now + interval;
        _asked = goal;
        agent.SetDestination(goal);
    }
}
