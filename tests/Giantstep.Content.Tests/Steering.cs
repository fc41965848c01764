using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>
/// Walks the creature as a player does: the stick (the "Horizontal"/"Vertical" axes that WASD and the joystick
/// feed) is pushed towards a goal relative to the main camera, frame by frame. Positions are only read.
/// </summary>
internal static class Steering
{
    /// <summary>The stick values that walk towards <paramref name="goal"/> from where the camera looks.</summary>
    public static Vector2 StickTowards(TestHost host, Vector3 from, Vector3 goal)
    {
        var to = goal - from;
        to.Y = 0;
        if (to.LengthSquared() < 1e-6f) return Vector2.Zero;
        to = Vector3.Normalize(to);
        var cam = Camera.Main(host.Runtime)?.Transform;
        var fwd = cam == null ? Vector3.UnitZ : cam.Forward with { Y = 0 };
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        return new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, fwd));
    }

    public static void Stick(TestHost host, Vector2 s) => host.VirtualAxis("Horizontal", s.X).VirtualAxis("Vertical", s.Y);

    public static void Release(TestHost host) => Stick(host, Vector2.Zero);

    /// <summary>Walks relative to the given camera and fails the test when the creature never gets there.</summary>
    public static void WalkTo(TestHost host, SceneObject rig, SceneObject camera, float x, float z, float within = 0.9f, float maxSeconds = 30f)
    {
        var target = new Vector2(x, z);
        var reached = host.StepUntil(() =>
        {
            var p = rig.Transform.Position;
            var gap = target - new Vector2(p.X, p.Z);
            if (gap.Length() < within) return true;
            var dir = Vector2.Normalize(gap);
            var f = camera.Transform.Forward;
            var r = camera.Transform.Right;
            host.VirtualAxis("Horizontal", Vector2.Dot(dir, Vector2.Normalize(new Vector2(r.X, r.Z))));
            host.VirtualAxis("Vertical", Vector2.Dot(dir, Vector2.Normalize(new Vector2(f.X, f.Z))));
            return false;
        }, maxSeconds);
        host.VirtualAxis("Horizontal", 0f).VirtualAxis("Vertical", 0f).Step(8);
        var at = rig.Transform.Position;
        Assert.True(reached, $"never reached ({x}, {z}); stuck at ({at.X:0.0}, {at.Z:0.0})");
    }

    /// <summary>
    /// Pushes the stick towards <paramref name="goal"/> until the creature is within <paramref name="within"/> metres
    /// of it (flat distance) or <paramref name="until"/> holds; releases the stick. False when it never got there.
    /// </summary>
    public static bool WalkTo(TestHost host, SceneObject rig, Vector3 goal, float within = 0.8f, float maxSeconds = 30f,
        Func<bool>? until = null)
    {
        var frames = (int)(maxSeconds / host.FrameTime);
        var walker = new Walker(host, rig);
        for (var i = 0; i < frames; i++)
        {
            if (until?.Invoke() == true) break;
            if (rig.IsDestroyed) break;
            if (Flat(rig.Transform.Position - goal) <= within) break;
            walker.Towards(goal);
            host.Step();
        }
        Release(host);
        host.Step();
        return until?.Invoke() == true || (!rig.IsDestroyed && Flat(rig.Transform.Position - goal) <= within + 0.3f);
    }

    /// <summary>
    /// The stick of a player walking at a goal: straight at it, and when the creature has stopped making way (a
    /// fountain, a car, a wall corner in between) a while to one side, as a person steps round an obstacle.
    /// </summary>
    public sealed class Walker(TestHost host, SceneObject rig)
    {
        private Vector3 _mark = rig.Transform.Position;
        private float _since;
        private float _detour;
        private int _side = 1;
        private int _stalls;

        public void Towards(Vector3 goal)
        {
            var p = rig.Transform.Position;
            var stick = StickTowards(host, p, goal);
            _since += host.FrameTime;
            if (_detour > 0)
            {
                _detour -= host.FrameTime;
                stick = new Vector2(stick.Y, -stick.X) * _side;   // a quarter turn off the line to the goal
            }
            else if (_since > 0.75f)
            {
                if (Flat(p - _mark) < 0.4f)
                {
                    // Round the same side first; a second stall in a row tries the other.
                    _detour = 1.6f;
                    if (_stalls++ % 2 == 1) _side = -_side;
                }
                else _stalls = 0;
                _mark = p;
                _since = 0;
            }
            Stick(host, stick);
        }
    }

    /// <summary>Walks through <paramref name="points"/> in turn (a route round walls).</summary>
    public static bool WalkRoute(TestHost host, SceneObject rig, IEnumerable<Vector3> points, float within = 1f, float maxSeconds = 30f)
    {
        foreach (var p in points)
            if (!WalkTo(host, rig, p, within, maxSeconds)) return false;
        return true;
    }

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
