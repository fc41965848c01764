using Giantstep.Testing;

namespace Giantstep.Content.Tests;

/// <summary>What every level test does to reach play: a player with a level picked, the START button, the HUD.</summary>
internal static class LevelPlay
{
    public const string Pop = "/GameManager/PopCanvas/";
    public const string StartButton = Pop + "StartOKButton";

    /// <summary>A fresh player whose picked level ("key") is <paramref name="level"/>, with any other saved values.</summary>
    public static TestHost NewPlayer(int level, params (string Key, int Value)[] saved)
    {
        var host = new TestHost();
        host.Prefs.SetInt("key", level);
        foreach (var (key, value) in saved) host.Prefs.SetInt(key, value);
        return host;
    }

    public static bool Shown(TestHost host, string path) => host.Find(path) is { ActiveInHierarchy: true };

    /// <summary>The fail card's line that says why the level was lost.</summary>
    public static string FailCardLine(TestHost host) =>
        host.Find(Pop + "LevelFailPopup/Panel/Sub")!.GetComponent<Giantstep.Host.Ui.Text>()!.Value;

    /// <summary>Waits for START (the description is read out first), presses it and lets <paramref name="settle"/> frames run.</summary>
    public static void PressStart(TestHost host, float within = 25f, int settle = 1)
    {
        Assert.True(host.StepUntil(() => Shown(host, StartButton), within), "START never appeared");
        host.Click(StartButton);
        host.Step(settle);
    }

    /// <summary>Skips the level-start cutscene, then presses START.</summary>
    public static void SkipAndStart(TestHost host)
    {
        host.Step(2);
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        PressStart(host, settle: 0);
    }
}

/// <summary>Walking by the stick: the test reads where the giant is and steers it, as a player watching the screen would.</summary>
internal static class StickSteering
{
    /// <summary>Pushes the stick towards <paramref name="target"/> (in the camera's frame) until <paramref name="arrived"/> holds.</summary>
    public static bool WalkTo(TestHost host, Giantstep.Host.Objects.SceneObject walker, System.Numerics.Vector3 target, Func<bool> arrived, float maxSeconds = 20f)
    {
        var frames = (int)(maxSeconds / host.FrameTime);
        for (var i = 0; i < frames && !arrived(); i++)
        {
            var cam = Giantstep.Host.Rendering.Camera.Main(host.Runtime)?.Transform;
            var to = target - walker.Transform.Position;
            to.Y = 0;
            if (to.LengthSquared() > 1e-4f) to = System.Numerics.Vector3.Normalize(to);
            var fwd = cam != null ? cam.Forward with { Y = 0 } : System.Numerics.Vector3.UnitZ;
            fwd = fwd.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(fwd) : System.Numerics.Vector3.UnitZ;
            var right = new System.Numerics.Vector3(fwd.Z, 0, -fwd.X);
            host.VirtualAxis("Vertical", System.Numerics.Vector3.Dot(to, fwd));
            host.VirtualAxis("Horizontal", System.Numerics.Vector3.Dot(to, right));
            host.Step();
        }
        host.VirtualAxis("Vertical", 0f).VirtualAxis("Horizontal", 0f);
        return arrived();
    }
}
