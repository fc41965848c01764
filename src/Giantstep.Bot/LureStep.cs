using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Physics;

namespace Giantstep.Bot;

/// <summary>
/// Leads a follower across a zone the bot must not step into itself. The bot goes round a ring of points that keeps
/// clear of the zone; at a bait point (a spot just beyond the zone on one side) it stops whenever the follower's way
/// to it runs through the zone, and waits there for him to walk in. Otherwise it goes on round, so the follower
/// trails behind and ends up on the far side. With <paramref name="press"/>, the button is pressed once he is in.
/// </summary>
public sealed class LureStep(string follower, string zone, Vector3[] ring, Vector3[] baits, string? press = null) : BotStep
{
    private readonly List<Vector3> _route = new();
    private int _next = -1;
    private float _rethink;
    private Vector3? _bait;
    private bool _pressed;

    public override bool Tick(Autoplayer bot, float dt)
    {
        if (bot.Player is not { } player || bot.Find(follower) is not { } him || bot.Find(zone) is not { } z
            || z.GetComponent<Collider>() is not { } area)
        {
            bot.StopMoving();
            bot.SetDoing($"looking for {follower} and {zone}");
            return false;
        }
        var box = area.WorldBounds;
        var me = player.Transform.Position;
        var at = him.Transform.Position;
        if (Inside(box, at, 0f))
        {
            bot.StopMoving();
            bot.SetDoing($"{him.Name} is in {z.Name}");
            if (press == null || _pressed) return press == null;
            if (bot.CanPress(press)) { bot.Click(press); _pressed = true; }
            return false;
        }

        _rethink -= dt;
        if (_rethink <= 0)
        {
            _rethink = 0.25f;
            // The nearest bait his way to runs through the zone (his way to it, as the ground lets him walk).
            _bait = null;
            var best = float.MaxValue;
            foreach (var b in baits)
            {
                if (!bot.Runtime.Navigation.FindPath(at, b, _route)) continue;
                _route.Insert(0, at);
                if (!Crosses(_route, box)) continue;
                var d = Vector2.Distance(new(me.X, me.Z), new(b.X, b.Z));
                if (d < best) { best = d; _bait = b; }
            }
        }
        if (_next < 0) _next = Nearest(me);

        if (_bait is { } bait && IsOnTheWay(me, bait))
        {
            bot.SetDoing($"baiting {him.Name} across {z.Name} from {bait:0.0}");
            if (bot.WalkTo(bait, 0.4f, dt)) Face(bot, player.Transform, at);
            return false;
        }
        bot.SetDoing($"leading {him.Name} round by {ring[_next]:0.0}");
        if (bot.WalkTo(ring[_next], 1f, dt)) _next = (_next + 1) % ring.Length;
        return false;
    }

    // The bait is next on the ring (or the bot stands at it): going straight there keeps clear of the zone.
    private bool IsOnTheWay(Vector3 me, Vector3 bait)
    {
        if (Vector2.Distance(new(me.X, me.Z), new(bait.X, bait.Z)) < 1f) return true;
        return Vector2.Distance(new(ring[_next].X, ring[_next].Z), new(bait.X, bait.Z)) < 0.5f;
    }

    private static void Face(Autoplayer bot, Host.Objects.Transform player, Vector3 at)
    {
        var to = at - player.Position;
        to.Y = 0;
        var fwd = player.Forward;
        fwd.Y = 0;
        if (to.LengthSquared() > 1e-4f && fwd.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to)) < 0.9f)
            bot.Steer(to, 0.15f);
        else bot.StopMoving();
    }

    private int Nearest(Vector3 me)
    {
        var best = 0;
        for (var i = 1; i < ring.Length; i++)
            if (Vector3.DistanceSquared(ring[i] with { Y = me.Y }, me) < Vector3.DistanceSquared(ring[best] with { Y = me.Y }, me)) best = i;
        return best;
    }

    private static bool Inside(Bounds b, Vector3 p, float margin) =>
        p.X >= b.Min.X - margin && p.X <= b.Max.X + margin && p.Z >= b.Min.Z - margin && p.Z <= b.Max.Z + margin;

    // Any leg of the way passing over the zone's footprint, sampled every half metre.
    private static bool Crosses(List<Vector3> way, Bounds box)
    {
        for (var i = 0; i + 1 < way.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector3.Distance(way[i], way[i + 1]) / 0.5f));
            for (var s = 0; s <= steps; s++)
                if (Inside(box, Vector3.Lerp(way[i], way[i + 1], s / (float)steps), 0f)) return true;
        }
        return false;
    }
}
