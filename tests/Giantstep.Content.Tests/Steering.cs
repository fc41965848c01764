using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>Walks a level's creature with the on-screen stick, relative to its camera as a player does.</summary>
internal static class Steering
{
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
}
