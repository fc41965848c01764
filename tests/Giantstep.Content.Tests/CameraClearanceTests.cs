using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Cameras;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>The drawn view never looks out from inside a wall, a roof or a gate.</summary>
public sealed class CameraClearanceTests
{
    public CameraClearanceTests() => GameStatics.Reset();

    // Static scenery between the camera's subject and the drawn eye (creatures and volumes do not count).
    private static string? Blocked(TestHost host)
    {
        foreach (var cam in host.Runtime.FindComponents<Camera>())
        {
            if (!cam.IsActiveAndEnabled || cam.GetComponent<CameraClearance>() is not { } clear || clear.Subject() is not { } from) continue;
            var eye = cam.Transform.Position + cam.ClearanceOffset;
            var line = eye - from;
            if (line.Length() < 0.05f) continue;
            foreach (var h in host.Physics.RaycastAll(from, Vector3.Normalize(line), line.Length()))
                if (h.Collider.AttachedBody == null && !h.Collider.IsTrigger)
                    return $"{cam.Name}'s view passes through {h.Collider.Name} at {h.Point}";
        }
        return null;
    }

    [Fact]
    public void Level_one_walked_through_the_gate_with_the_camera_turned_keeps_a_clear_view()
    {
        var host = NewPlayer(1);
        host.LoadContentScene("1");
        SkipAndStart(host);
        var rig = host.ById("L01Rig");
        // Straight up the path to the gate and through it, turning the camera with the right stick on the way,
        // so the view swings across the gate's posts and the wall.
        var route = new[] { new Vector3(0, 0, 44), new Vector3(0, 0, 50), new Vector3(0, 0, 56), new Vector3(3, 0, 62) };
        var seen = 0;
        foreach (var p in route)
        {
            host.VirtualAxis("RightStickHorizontal", 0.6f);
            Assert.True(Steering.WalkTo(host, rig, p, 1f, 20f, until: () => { seen++; return Blocked(host) is { } b && Fail(b); }));
        }
        host.VirtualAxis("RightStickHorizontal", 0);
        Assert.True(seen > 100);
        Assert.Null(Blocked(host));
    }

    [Fact]
    public void The_town_intro_flight_never_looks_through_a_roof()
    {
        var host = NewPlayer(5);
        host.LoadContentScene("1");
        for (var i = 0; i < 60 * 12 && !Shown(host, StartButton); i++)
        {
            host.Step();
            if (Blocked(host) is { } b) Assert.Fail($"{b} at {host.Time.Now:0.0} s");
        }
    }

    private static bool Fail(string why)
    {
        Assert.Fail(why);
        return true;
    }
}
