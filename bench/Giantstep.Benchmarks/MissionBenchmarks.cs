using BenchmarkDotNet.Attributes;
using Giantstep.Game.Mission;
using Giantstep.Host.Loop;
using Giantstep.Host.Ui;

namespace Giantstep.Benchmarks;

/// <summary>
/// What the mission flow adds to a frame of a level: the game controller's per-frame checks (kill target,
/// damage pop-up look-up by tag over the whole scene) and the level manager's countdown and timer text, in a
/// scene of 2,000 objects. Baseline: the same scene without the mission.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MissionBenchmarks
{
    private const int SceneObjects = 2_000;
    private Runtime _plain = null!;
    private Runtime _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Scene();
        _level = Scene();
        var gm = _level.CreateObject("GameManager");
        gm.Tag = "GameManager";
        var hud = gm.AddComponent<HUD_PopupManager>();
        var game = gm.AddComponent<GameManager>();
        game.hudPopupManager = hud;
        game.levelkills = [999, 999];
        hud.TimeText = _level.CreateObject("TimeText").AddComponent<Text>();
        var lmObject = _level.CreateObject("LevelManager");
        var lm = lmObject.AddComponent<LevelManager>();
        var table = lmObject.AddComponent<ObjectiveManager>();
        table.objectives = [new Objectives { ObjectiveName = "walk", ObjectiveDescription = "Walk", ObjectiveTime = 1e5f }];
        (lm.gameManager, lm.hudPopupManager, lm.objectiveManager) = (game, hud, table);
        _level.Platform.Preferences.SetInt("key", 1);
        _level.Frame(1f / 60f);
        lm.UseTimer = true;
        for (var i = 0; i < 10; i++) _level.Frame(1f / 60f);
        var shown = hud.TimeText.Value;
        for (var i = 0; i < 70; i++) _level.Frame(1f / 60f);
        if (shown.Length == 0 || hud.TimeText.Value == shown)
            throw new InvalidOperationException($"the countdown is not running: \"{shown}\", then \"{hud.TimeText.Value}\"");
    }

    private static Runtime Scene()
    {
        var rt = new Runtime();
        for (var i = 0; i < SceneObjects; i++) rt.CreateObject("Prop" + i).Tag = i % 100 == 0 ? "Enemy" : "Untagged";
        rt.Frame(1f / 60f);
        return rt;
    }

    [Benchmark(Baseline = true, Description = "level frame without the mission, 2k objects")]
    public void PlainFrame() => _plain.Frame(1f / 60f);

    [Benchmark(Description = "level frame with controller, HUD and countdown, 2k objects")]
    public void MissionFrame() => _level.Frame(1f / 60f);
}
