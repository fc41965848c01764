using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>
/// A test driver at the keyboard: W/S and A/D into the vehicle canvas, steering for a point it reads off the
/// map. It only presses keys; the car does the rest.
/// </summary>
internal static class Driving
{
    private static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D];

    public static void ReleaseKeys(TestHost host)
    {
        foreach (var k in Keys) host.KeyUp(k);
    }

    private static void Hold(TestHost host, Key key, bool down)
    {
        if (down) host.KeyDown(key);
        else host.KeyUp(key);
    }

    public static float Speed(SceneObject car) => car.GetComponent<Rigidbody>()!.Velocity.Length();

    /// <summary>Heading error to <paramref name="target"/> in degrees; positive means it lies to the right.</summary>
    public static float Bearing(Transform car, Vector3 target)
    {
        var f = car.Forward;
        var to = target - car.Position;
        var d = MathF.Atan2(to.X, to.Z) - MathF.Atan2(f.X, f.Z);
        while (d > MathF.PI) d -= 2 * MathF.PI;
        while (d < -MathF.PI) d += 2 * MathF.PI;
        return d * 180f / MathF.PI;
    }

    /// <summary>Drives for <paramref name="target"/> until within <paramref name="within"/> metres (or <paramref name="until"/> holds).</summary>
    public static bool DriveTo(TestHost host, SceneObject car, Vector3 target, float within = 2.5f, float cruise = 10f,
        float maxSeconds = 40f, Func<bool>? until = null)
    {
        var frames = (int)(maxSeconds / host.FrameTime);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                var t = car.Transform;
                var flat = new Vector3(target.X - t.Position.X, 0, target.Z - t.Position.Z);
                if (flat.Length() < within || (until?.Invoke() ?? false)) return true;
                var bearing = Bearing(t, target);
                Hold(host, Key.D, bearing > 3f);
                Hold(host, Key.A, bearing < -3f);
                var speed = Speed(car);
                var sharp = MathF.Abs(bearing) > 50f && speed > 4f;
                Hold(host, Key.W, !sharp && speed < cruise);
                Hold(host, Key.S, sharp);
                host.Step();
            }
            return false;
        }
        finally { ReleaseKeys(host); }
    }

    /// <summary>Brakes to a standstill (S while still rolling forward, then lets go).</summary>
    public static bool Stop(TestHost host, SceneObject car, float maxSeconds = 10f)
    {
        var rb = car.GetComponent<Rigidbody>()!;
        var frames = (int)(maxSeconds / host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            var forward = Vector3.Dot(rb.Velocity, car.Transform.Forward);
            Hold(host, Key.S, forward > 0.4f);
            if (rb.Velocity.Length() < 0.05f) { ReleaseKeys(host); return true; }
            host.Step();
        }
        ReleaseKeys(host);
        return false;
    }

    /// <summary>Walks the creature towards <paramref name="target"/> with the movement axes (camera facing +z).</summary>
    public static bool WalkTo(TestHost host, SceneObject rig, Vector3 target, float within = 0.6f, float maxSeconds = 20f, Func<bool>? until = null)
    {
        var frames = (int)(maxSeconds / host.FrameTime);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                var to = new Vector3(target.X - rig.Transform.Position.X, 0, target.Z - rig.Transform.Position.Z);
                if (to.Length() < within || (until?.Invoke() ?? false)) return true;
                var dir = Vector3.Normalize(to);
                host.Axis("Horizontal", dir.X).Axis("Vertical", dir.Z);
                host.Step();
            }
            return false;
        }
        finally { host.Axis("Horizontal", 0).Axis("Vertical", 0); }
    }
}
