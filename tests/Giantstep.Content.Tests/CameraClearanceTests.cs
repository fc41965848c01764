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

    // The cage's hoist is scenery without a collider, which the clearance rightly leaves alone; hung at the eye's
    // height it filled half the view as the player passed. Along the bot's win of level 17 it never takes more
    // than a small part of the screen (the box its corners span, off-screen parts cut away).
    [Fact]
    public void Walking_level_17_the_cage_s_hoist_never_fills_the_view()
    {
        var host = NewPlayer(17, (Giantstep.Game.Frontend.LevelProgress.MoneyAmount, Giantstep.Bot.LevelPlans.SavedMoney(17)));
        host.LoadContentScene("1");
        var bot = new Giantstep.Bot.Autoplayer(host.Runtime, Giantstep.Bot.LevelPlans.For(17));
        host.Runtime.InputSource = bot;
        var hoist = host.Find("/L17/World/CageSpot/Hoist") ?? throw new InvalidOperationException("no hoist");
        float w = host.Screen.Width, h = host.Screen.Height;
        var most = 0f;
        var at = "";
        for (var i = 0; i < 240 * 60 && bot.Outcome == null; i++)
        {
            host.Step();
            var cam = Camera.Seen(host.Runtime);
            if (cam == null || cam.Object.Tag != "MainCamera") continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var behind = false;
            for (var c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, (c >> 1 & 1) - 0.5f, (c >> 2 & 1) - 0.5f), hoist.Transform.LocalToWorld);
                var p = cam.WorldToScreen(corner, w, h);
                if (p.Z <= 0) { behind = true; break; }
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
            var share = behind ? 1f : MathF.Max(0, MathF.Min(x1, w) - MathF.Max(x0, 0)) * MathF.Max(0, MathF.Min(y1, h) - MathF.Max(y0, 0)) / (w * h);
            if (share > most) { most = share; at = $"{host.Runtime.Time.Now:0.0}s eye {cam.Transform.Position + cam.ClearanceOffset}"; }
        }
        Assert.True(bot.Outcome?.Won == true, bot.Outcome?.ToString() ?? "the bot never finished");
        Assert.True(most < 0.15f, $"the hoist covered {most:P0} of the view at {at}");
    }
}
