using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Bot;

/// <summary>One step of a plan: gets every frame the bot does not spend on a standing press; true when done.</summary>
public abstract class BotStep
{
    public abstract bool Tick(Autoplayer bot, float dt);
}

/// <summary>Follows the debug information's target: walks into checkpoints, fights foes.</summary>
public sealed class FollowStep(Func<Runtime, bool>? until, string what) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until?.Invoke(bot.Runtime) == true) return true;
        if (bot.Target is not { } t)
        {
            bot.StopMoving();
            bot.SetDoing($"waiting for a target ({what})");
            return false;
        }
        if (t.Kind == "enemy" && t.Object is { } foe) bot.Fight(foe, dt);
        else
        {
            bot.SetDoing("walking to " + t);
            // Into the volume, not just beside it; standing on it is enough once there.
            bot.WalkTo(t.Position, 0.3f, dt);
        }
        return false;
    }
}

public sealed class GoToStep(string? target, Vector3? point, float within, Func<Runtime, bool>? until = null) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until?.Invoke(bot.Runtime) == true) return true;
        Vector3 goal;
        if (point is { } p) goal = p;
        else if (bot.Find(target!) is { } o) goal = o.Transform.Position;
        else { bot.SetDoing($"looking for {target}"); bot.StopMoving(); return false; }
        bot.SetDoing($"walking to {target ?? goal.ToString()}");
        return bot.WalkTo(goal, within, dt);
    }
}

public sealed class FaceStep(string target) : BotStep
{
    private float _time;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.SetDoing("turning to " + target);
        if (bot.Player is not { } player || bot.Find(target) is not { } o) return false;
        var to = o.Transform.Position - player.Transform.Position;
        to.Y = 0;
        var fwd = player.Transform.Forward;
        fwd.Y = 0;
        _time += dt;
        if (to.LengthSquared() < 1e-4f || Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to)) > 0.95f || _time > 3f)
        {
            bot.StopMoving();
            return true;
        }
        bot.Steer(to, 0.2f);
        return false;
    }
}

public sealed class PressStep(string button, float within) : BotStep
{
    private float _waited;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        if (bot.CanPress(button))
        {
            bot.Click(button);
            return true;
        }
        _waited += dt;
        bot.SetDoing($"waiting to press {button} ({bot.WhyNot(button)})");
        // A button that never comes is the level's fault; the run then times out saying so.
        return false;
    }

    public float Waited => Math.Min(_waited, within);
}

public sealed class TapStep(Key key, int times, float gap) : BotStep
{
    private int _done;
    private float _wait;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.SetDoing($"tapping {key}");
        _wait -= dt;
        if (_wait > 0) return false;
        if (_done >= times) return true;
        bot.TapKey(key);
        _done++;
        _wait = gap;
        return false;
    }
}

public sealed class HoldStep(Key key, bool down) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.Input.SetKey(key, down);
        return true;
    }
}

public sealed class WaitStep(float seconds) : BotStep
{
    private float _left = seconds;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.SetDoing($"waiting {_left:0.#} s more");
        bot.StopMoving();
        _left -= dt;
        return _left <= 0;
    }
}

public sealed class WaitUntilStep(Func<Runtime, bool> condition, string what, float within) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.SetDoing("waiting until " + what);
        bot.StopMoving();
        return condition(bot.Runtime);
    }

    public float Within => within;
}

/// <summary>Runs from the nearest object with a tag whenever it comes closer than the distance.</summary>
public sealed class EvadeStep(string tag, float distance, Func<Runtime, bool>? until) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until?.Invoke(bot.Runtime) == true) return true;
        if (bot.Player is not { } player) return false;
        var pos = player.Transform.Position;
        var away = Vector3.Zero;
        foreach (var o in bot.Runtime.FindAllWithTag(tag))
        {
            var d = pos - o.Transform.Position;
            d.Y = 0;
            var len = d.Length();
            if (len < distance && len > 1e-3f) away += d / (len * len);
        }
        if (away == Vector3.Zero) { bot.StopMoving(); bot.SetDoing("keeping watch"); return false; }
        bot.SetDoing("getting away from " + tag);
        var target = pos + Vector3.Normalize(away) * 6f;
        bot.Runtime.Navigation.SamplePosition(target, out var open);
        bot.WalkTo(open, 0.5f, dt);
        return false;
    }
}

public sealed class StickStep(Vector2 axes, float seconds) : BotStep
{
    private float _left = seconds;

    public override bool Tick(Autoplayer bot, float dt)
    {
        if (!bot.StickShown) { bot.SetDoing("waiting for the stick"); return false; }
        bot.SetDoing("pushing the stick");
        bot.Input.SetVirtualAxis("Horizontal", axes.X);
        bot.Input.SetVirtualAxis("Vertical", axes.Y);
        _left -= dt;
        return _left <= 0;
    }
}

/// <summary>Fights one object until it is gone.</summary>
public sealed class FightStep(string target) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (bot.Find(target) is not { } foe || foe.IsDestroyed || !foe.ActiveInHierarchy) return true;
        bot.Fight(foe, dt);
        return false;
    }
}

/// <summary>Taps a key now and then until a condition holds (turning a dialogue's pages, say).</summary>
public sealed class TapUntilStep(Key key, Func<Runtime, bool> until, string what, float gap) : BotStep
{
    private float _wait;

    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until(bot.Runtime)) return true;
        bot.StopMoving();
        bot.SetDoing($"tapping {key} until {what}");
        _wait -= dt;
        if (_wait > 0) return false;
        bot.TapKey(key);
        _wait = gap;
        return false;
    }
}

/// <summary>Walks into a checkpoint and stays until it hands over (is gone or switched off).</summary>
public sealed class VisitStep(string reference) : BotStep
{
    private SceneObject? _target;

    public override bool Tick(Autoplayer bot, float dt)
    {
        _target ??= bot.Find(reference);
        if (_target == null) { bot.SetDoing("looking for " + reference); bot.StopMoving(); return false; }
        if (_target.IsDestroyed || !_target.ActiveInHierarchy) return true;
        bot.SetDoing("visiting " + _target.Name);
        bot.WalkTo(_target.Transform.Position, 0.3f, dt);
        return false;
    }
}

/// <summary>Walks to an object until a condition holds (ramming a runaway, say).</summary>
public sealed class ChaseStep(string reference, Func<Runtime, bool> until) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until(bot.Runtime)) return true;
        if (bot.Find(reference) is not { } o) { bot.StopMoving(); return false; }
        bot.SetDoing("chasing " + o.Name);
        var goal = o.Transform.Position;
        // Aim through it, so the creature's front meets it rather than stopping short.
        if (bot.Player is { } p)
        {
            var d = goal - p.Transform.Position;
            d.Y = 0;
            if (d.LengthSquared() > 1e-4f) goal += Vector3.Normalize(d) * 1.5f;
        }
        bot.WalkTo(goal, 0.1f, dt);
        return false;
    }
}

/// <summary>Keeps to whichever of the given spots is furthest from a pursuer, until a condition holds.</summary>
public sealed class KeepAwayStep(string pursuer, Vector3[] spots, Func<Runtime, bool>? until) : BotStep
{
    private Vector3 _spot = new(float.NaN);
    private float _rethink;

    public override bool Tick(Autoplayer bot, float dt)
    {
        if (until?.Invoke(bot.Runtime) == true) return true;
        if (bot.Find(pursuer) is not { } chaser || bot.Player is not { } player) { bot.StopMoving(); return false; }
        var threat = chaser.Transform.Position;
        var me = player.Transform.Position;
        _rethink -= dt;
        // Keep the spot while it is still ours (we get there well before the pursuer); a dithering bot is caught.
        var keep = !float.IsNaN(_spot.X) && Flat(_spot - threat) > Flat(_spot - me) + 6f && (Flat(me - threat) > 14f || Flat(_spot - me) > 3f);
        if (!keep && _rethink <= 0)
        {
            _rethink = 0.5f;
            var best = float.MinValue;
            foreach (var s in spots)
            {
                // Where we stand is no answer once the pursuer is near.
                if (Flat(s - me) < 8f && Flat(me - threat) < 14f) continue;
                var score = Flat(s - threat) - 0.5f * Flat(s - me) - 2f * Math.Max(0, 8f - SegmentDistance(threat, me, s));
                if (score > best) { best = score; _spot = s; }
            }
        }
        bot.SetDoing($"keeping away from {chaser.Name} ({Flat(me - threat):0.0} m off)");
        bot.WalkTo(_spot, 1f, dt);
        return false;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }
}

/// <summary>Brakes the vehicle the player sits in until it stands still.</summary>
public sealed class BrakeStep : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.SetDoing("braking");
        return !bot.Seated || bot.Brake();
    }
}

/// <summary>Done once the START button has been pressed and is gone.</summary>
public sealed class AfterStartStep(string start) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        bot.SetDoing("waiting for START");
        return bot.HasPressed(start) && !bot.IsShown(start);
    }
}
