using System.Numerics;
using Giantstep.Host.Loop;

namespace Giantstep.Bot;

/// <summary>
/// Walks on (to a point, else the mission's target) without ever turning its back on a watcher close by: while the
/// watcher is within <paramref name="near"/> m and the way on leads away from them, the creature stands facing them
/// until they have walked off. A watcher only comes after a back. With a point, the step ends there, or once
/// <paramref name="until"/> holds when one is given (the bot keeps to the point meanwhile).
/// </summary>
public sealed class WatchfulStep(string watcher, float near, Vector3? point, Func<Runtime, bool>? until, float within = 0.3f) : BotStep
{
    // How far the way on may turn from the watcher before it counts as showing the back; a watcher reacts past 0.8.
    private const float AwayLimit = 0.5f;

    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until?.Invoke(bot.Runtime) == true) return true;
        if (bot.Player is not { } player) { bot.StopMoving(); return false; }
        Vector3 goal;
        if (point is { } p) goal = p;
        else if (bot.Target is { } t) goal = t.Position;
        else { bot.StopMoving(); bot.SetDoing("waiting for a target"); return false; }

        var pos = player.Transform.Position;
        if (bot.Find(watcher) is { } w && Flat(pos - w.Transform.Position) is var from && from.Length() < near)
        {
            var away = Vector3.Normalize(from);
            var way = Flat(goal - pos);
            var leadsAway = way.LengthSquared() > 1e-4f && Vector3.Dot(away, Vector3.Normalize(way)) > AwayLimit;
            var backShown = Vector3.Dot(away, Flat(player.Transform.Forward)) > AwayLimit;
            if (leadsAway || backShown)
            {
                bot.SetDoing($"facing {w.Name} until they pass ({from.Length():0.0} m off)");
                // Turning on the spot: a soft push toward the watcher, none once facing them.
                if (Vector3.Dot(-away, Vector3.Normalize(Flat(player.Transform.Forward))) < 0.95f) bot.Steer(-away, 0.2f);
                else bot.StopMoving();
                return false;
            }
        }
        bot.SetDoing($"walking to {goal:0.0} with an eye on {watcher}");
        return bot.WalkTo(goal, within, dt) && point != null && until == null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
