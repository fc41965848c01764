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
    public static void PressStart(TestHost host, float within = 15f, int settle = 1)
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
