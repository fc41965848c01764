using Giantstep.Game.Creature;
using Giantstep.Host.Animation;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Kits;

/// <summary>What the AI stand-ins share: finding foes, facing them, and launching armed attack templates.</summary>
internal static class KitAttack
{
    private static readonly string[] PlayerSide = ["Player", "Ally"];
    private static readonly string[] EnemySide = ["Enemy"];

    // Every soldier, tank and ally looks for foes among the same few tags; searching the whole scene for each
    // of them is what a big fight spends its frame on. One search per tag per frame is shared by all of them.
    private static Runtime? _tagRuntime;
    private static int _tagFrame = -1;
    private static readonly Dictionary<string, List<SceneObject>> TagLists = new();

    internal static void ResetStatics()
    {
        _tagRuntime = null;
        _tagFrame = -1;
        TagLists.Clear();
    }

    /// <summary>
    /// The active objects tagged <paramref name="tag"/>, searched at most once per frame. Callers still check each
    /// entry: one may have been switched off, retagged or destroyed since the search.
    /// </summary>
    public static List<SceneObject> TaggedThisFrame(Runtime runtime, string tag)
    {
        var frame = runtime.Time.FrameCount;
        if (_tagRuntime != runtime || _tagFrame != frame)
        {
            _tagRuntime = runtime;
            _tagFrame = frame;
            TagLists.Clear();
        }
        if (!TagLists.TryGetValue(tag, out var list))
        {
            list = runtime.FindAllWithTag(tag);
            TagLists[tag] = list;
        }
        return list;
    }

    /// <summary>Whether a cached entry still counts as an active object with that tag.</summary>
    public static bool StillTagged(SceneObject o, string tag) => Exists(o) && o.Tag == tag && o.ActiveInHierarchy;

    /// <summary>The closest living character of the side <paramref name="side"/> fights, within <paramref name="range"/>.</summary>
    public static Transform? NearestFoe(Component self, string side, Vector3 from, float range)
    {
        var tags = side == "Enemy" ? PlayerSide : EnemySide;
        Transform? best = null;
        var bestD = range * range;
        foreach (var tag in tags)
        {
            var found = TaggedThisFrame(self.Runtime, tag);
            for (var i = 0; i < found.Count; i++)
            {
                var o = found[i];
                if (o == self.Object || !StillTagged(o, tag)) continue;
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
        t.Rotation = Rotations.RotateTowards(t.Rotation, want, maxDegrees);
        return Rotations.Angle(t.Rotation, want);
    }

    /// <summary>
    /// Copies <paramref name="prefab"/> at <paramref name="at"/> and arms its bullet status with the attacker's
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
        try { shot = owner.Runtime.Scenes.Instantiate(prefab, at, rotation); }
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
        if (model!.GetComponent<ClipAnimation>() is { } clips)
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
