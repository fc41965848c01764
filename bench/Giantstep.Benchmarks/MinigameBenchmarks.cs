using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Giantstep.Game.World.Minigames;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Benchmarks;

/// <summary>
/// One headless frame of two mini-game levels, each against the same level idle: level 3 with a quiz picture held
/// and moved under the pointer every frame (a drag in progress) against the quiz waiting with the pointer still,
/// and level 7 with the dance cues running against the dance floor before Ready.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MinigameBenchmarks
{
    private TestHost _quizIdle = null!, _quizDragging = null!, _floorIdle = null!, _dancing = null!;
    private Vector2 _grip;
    private int _frame;

    private static TestHost Started(int level)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", level);
        host.LoadContentScene("1");
        host.Step(2);
        host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 20f);
        host.Click("/GameManager/PopCanvas/StartOKButton");
        host.Step(2);
        return host;
    }

    // Level 3 up to the first picture on show; with a grip, the picture is picked up and the drag begun.
    private TestHost Quiz(bool dragging)
    {
        var host = Started(3);
        host.Runtime.Scenes.FindById("L03Rig")!.Transform.Position = host.Find("/L03/Checkpoints/CP01")!.Transform.Position;
        host.StepSeconds(14f);
        host.Click("/L03/Lesson/LessonCanvas/QuizPanel/TapToStart");
        host.StepSeconds(1.2f);
        var picture = Enumerable.Range(0, 8).Select(i => host.Runtime.Scenes.FindById($"L03Pic{i}")!).Single(p => p.ActiveInHierarchy);
        _grip = host.ScreenRectOf(picture).Center;
        if (dragging)
        {
            host.PointerDown(_grip).Step();
            host.PointerMove(_grip + new Vector2(30, 0)).Step();
            if (host.Runtime.Ui.CurrentGesture is not { Dragging: true })
                throw new InvalidOperationException("level 3: the picture was not picked up");
        }
        return host;
    }

    private static TestHost Dance(bool cues)
    {
        var host = Started(7);
        if (!cues) return host;
        // Walk onto the floor past the snap pad, as a player does, and press Ready.
        host.VirtualAxis("Vertical", 1f);
        host.StepUntil(() => host.Find("/GameManager/HUD/ActionButton") is { ActiveInHierarchy: true }, 8f);
        host.VirtualAxis("Vertical", 0f);
        host.Click("/GameManager/HUD/ActionButton");
        host.Step(2);
        var dance = host.Runtime.Scenes.FindById("L07Dance")!.GetComponent<Lvl7scr>()
                    ?? throw new InvalidOperationException("level 7: no dance game");
        // Nobody presses: the cues come and go for the whole run without ending the level.
        dance.lives = 1_000_000;
        host.StepSeconds(5f);
        if (!dance.canpress) throw new InvalidOperationException("level 7: no cue is running");
        return host;
    }

    [GlobalSetup(Target = nameof(QuizIdle))] public void SetupQuizIdle() => _quizIdle = Quiz(dragging: false);
    [GlobalSetup(Target = nameof(QuizDragging))] public void SetupQuizDragging() => _quizDragging = Quiz(dragging: true);
    [GlobalSetup(Target = nameof(FloorIdle))] public void SetupFloorIdle() => _floorIdle = Dance(cues: false);
    [GlobalSetup(Target = nameof(DanceCues))] public void SetupDanceCues() => _dancing = Dance(cues: true);

    // Hundreds of thousands of frames later the scene must still be the one measured.
    [GlobalCleanup(Target = nameof(QuizDragging))]
    public void CheckQuizDragging()
    {
        if (_quizDragging.Runtime.Ui.CurrentGesture is not { Dragging: true } || _quizDragging.Time.Scale != 1f)
            throw new InvalidOperationException("level 3: the drag did not last the run");
    }

    [GlobalCleanup(Target = nameof(DanceCues))]
    public void CheckDanceCues()
    {
        var dance = _dancing.Runtime.Scenes.FindById("L07Dance")!.GetComponent<Lvl7scr>()!;
        if (dance.lives >= 1_000_000 || _dancing.Time.Scale != 1f)
            throw new InvalidOperationException("level 7: the cues stopped during the run");
    }

    [GlobalCleanup(Target = nameof(QuizIdle))] public void CheckQuizIdle() => StillPlaying(_quizIdle, "level 3");
    [GlobalCleanup(Target = nameof(FloorIdle))] public void CheckFloorIdle() => StillPlaying(_floorIdle, "level 7");

    private static void StillPlaying(TestHost host, string level)
    {
        if (host.Time.Scale != 1f) throw new InvalidOperationException($"{level}: the level ended during the run");
    }

    [BenchmarkCategory("Level 3"), Benchmark(Baseline = true)]
    public void QuizIdle() => _quizIdle.Step();

    [BenchmarkCategory("Level 3"), Benchmark]
    public void QuizDragging()
    {
        // The picture follows the pointer back and forth, a drag event every frame.
        var offset = new Vector2((_frame++ & 1) == 0 ? 34 : 26, 0);
        _quizDragging.Input.AddMouseDelta(offset - new Vector2(30, 0));
        _quizDragging.PointerMove(_grip + offset).Step();
    }

    [BenchmarkCategory("Level 7"), Benchmark(Baseline = true)]
    public void FloorIdle() => _floorIdle.Step();

    [BenchmarkCategory("Level 7"), Benchmark]
    public void DanceCues() => _dancing.Step();
}
