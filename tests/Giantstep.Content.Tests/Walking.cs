using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>
/// Walks a level's rig through the stick, as a player would: every frame the stick points from the rig toward the
/// goal in the main camera's frame. Positions are only read.
/// </summary>
internal static class Walking
{
    /// <summary>Steers toward <paramref name="goal"/> until the rig is within <paramref name="within"/> (on the ground plane).</summary>
    public static bool WalkTo(TestHost host, SceneObject rig, Vector3 goal, float within = 0.8f, float maxSeconds = 30f, bool run = false)
    {
        if (run) host.KeyDown(Giantstep.Host.Input.Key.LeftShift);
        var reached = host.StepUntil(() =>
        {
            var to = Flat(goal - rig.Transform.Position);
            if (to.Length() <= within) return true;
            Steer(host, to);
            return false;
        }, maxSeconds);
        Release(host);
        if (run) host.KeyUp(Giantstep.Host.Input.Key.LeftShift);
        return reached;
    }

    /// <summary>
    /// Walks towards <paramref name="goal"/> until the level takes the stick away (a checkpoint that hides the
    /// controls on entry, a catch); true once that happened.
    /// </summary>
    public static bool WalkUntilTheStickGoes(TestHost host, SceneObject rig, Vector3 goal, float maxSeconds = 30f)
    {
        var stopped = host.StepUntil(() =>
        {
            if (!host.Input.MoveAxesOpen) return true;
            var to = Flat(goal - rig.Transform.Position);
            if (to.LengthSquared() > 1e-6f) Steer(host, to);
            return false;
        }, maxSeconds);
        Release(host);
        return stopped;
    }

    /// <summary>Points the stick along a world direction for this frame.</summary>
    public static void Steer(TestHost host, Vector3 worldDirection)
    {
        var dir = Vector3.Normalize(Flat(worldDirection));
        var cam = Camera.Main(host.Runtime)?.Transform;
        var forward = cam is null ? Vector3.UnitZ : Vector3.Normalize(Flat(cam.Forward));
        var right = cam is null ? Vector3.UnitX : Vector3.Normalize(Flat(cam.Right));
        host.VirtualAxis("Vertical", Vector3.Dot(dir, forward));
        host.VirtualAxis("Horizontal", Vector3.Dot(dir, right));
    }

    public static void Release(TestHost host)
    {
        host.VirtualAxis("Vertical", 0f);
        host.VirtualAxis("Horizontal", 0f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
