using System.Numerics;

namespace Giantstep.Bot;

/// <summary>
/// Rolls a loose object (a ball) into a goal by walking into it from the far side: first round to the spot behind
/// it on the line from the goal, then straight on through it, lining up again whenever it drifts off that line.
/// Never done by itself; the level's end stops it.
/// </summary>
public sealed class PushStep(string thing, string goal, float behind = 1.8f) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (bot.Find(thing) is not { } o || bot.Find(goal) is not { } g || bot.Player is not { } p)
        {
            bot.StopMoving();
            bot.SetDoing($"looking for {thing} and {goal}");
            return false;
        }
        var ball = Flat(o.Transform.Position);
        var to = Flat(g.Transform.Position) - ball;
        if (to.LengthSquared() < 1e-4f) { bot.StopMoving(); return false; }
        var line = Vector3.Normalize(to);
        var me = Flat(p.Transform.Position);
        var spot = ball - line * behind;
        // Behind it and near the line: push on through; otherwise walk round to the spot first.
        var along = Vector3.Dot(ball - me, line);
        var off = (me + line * along - ball).Length();
        if (along > 0.3f && off < 0.6f)
        {
            bot.SetDoing($"pushing {o.Name} towards {g.Name}");
            bot.Steer(ball + line * 2f - me);
            return false;
        }
        bot.SetDoing($"getting behind {o.Name}");
        // Give the ball a wide berth while rounding it, so the way round does not knock it off the line.
        var aim = spot;
        if (Vector3.Dot(me - ball, line) > -0.5f && (me - ball).Length() < behind + 1.5f)
        {
            var side = Vector3.Cross(Vector3.UnitY, line);
            if (Vector3.Dot(me - ball, side) < 0) side = -side;
            aim = ball + side * (behind + 1f) - line * 0.5f;
        }
        bot.WalkTo(aim, 0.3f, dt);
        return false;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
