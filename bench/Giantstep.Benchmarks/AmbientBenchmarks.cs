/*
 * Measures single headless frames of two scenes, the menu and level 6, each with and without its
 * moving parts. Menu and LevelSix load the scene, check that it reached the wanted state and
 * return a host; each setup is tied to one benchmark, so a run fills just the field that its
 * benchmark steps. Both builders reset the game's statics first, because static state outlives a
 * host. Cleanup methods, for all but the still menu, throw if the scene has left the state being
 * measured.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Giantstep.Game.World.Ambient;
using Giantstep.Game.World.Variants;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Benchmarks;

/// <summary>
/// One headless frame of the main menu with its full cloud field drifting, against the same menu with the field
/// switched off before it started; and one frame of level 6 (waiting at START after its opening shot) with its
/// hammers, platforms, bird and checkpoint arrows moving, against the same level with those movers switched off.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class AmbientBenchmarks
{
    private TestHost _menuClouds = null!, _menuStill = null!, _levelMovers = null!, _levelStill = null!;

    private static TestHost Menu(bool clouds)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.LoadContentScene("Menu");
        // Must come before the first step, or the field would already have begun adding clouds.
        if (!clouds) host.Find("/CloudField")!.SetActive(false);
        host.StepSeconds(2f);
        var field = host.Runtime.FindComponent<cloud_behav>(includeInactive: true)!;
        // Throws when the two sides disagree: with clouds wanted the count must have reached its
        // maximum within the two seconds, and without them it must not have. With clouds true and
        // a count one short of the maximum, true != false throws.
        if (clouds != (field.cloud_count_cur == field.cloud_count_max))
            throw new InvalidOperationException($"the menu's cloud field holds {field.cloud_count_cur} clouds");
        return host;
    }

    private static TestHost LevelSix(bool movers)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", 6);
        host.LoadContentScene("1");
        if (!movers)
        {
            // Inactive objects are included so that a mover activated later in the level does not
            // start moving in the still variant.
            foreach (var c in host.Runtime.FindComponents<RotateObjectC>(includeInactive: true)) c.Enabled = false;
            foreach (var c in host.Runtime.FindComponents<UpDownObjectC>(includeInactive: true)) c.Enabled = false;
            foreach (var c in host.Runtime.FindComponents<patrol>(includeInactive: true)) c.Enabled = false;
        }
        // The button becoming active marks START. The wait gives up after 40 seconds, and a time
        // scale other than 1 is refused too, since a stopped clock would leave nothing moving to
        // measure.
        if (!host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 40f) || host.Time.Scale != 1f)
            throw new InvalidOperationException("level 6 did not reach its START with the clock running");
        host.StepSeconds(2f);
        return host;
    }

    [GlobalSetup(Target = nameof(MenuWithoutClouds))]
    public void SetupMenuStill() => _menuStill = Menu(clouds: false);

    [GlobalSetup(Target = nameof(MenuWithClouds))]
    public void SetupMenuClouds() => _menuClouds = Menu(clouds: true);

    [GlobalSetup(Target = nameof(LevelSixStill))]
    public void SetupLevelStill() => _levelStill = LevelSix(movers: false);

    [GlobalSetup(Target = nameof(LevelSixMovers))]
    public void SetupLevelMovers() => _levelMovers = LevelSix(movers: true);

    // Hundreds of thousands of frames later the scene must still be the one measured.
    [GlobalCleanup(Target = nameof(MenuWithClouds))]
    public void CheckMenuClouds()
    {
        var field = _menuClouds.Runtime.FindComponent<cloud_behav>()!;
        if (field.cloud_count_cur <= 0) throw new InvalidOperationException("the menu's sky emptied during the run");
    }

    [GlobalCleanup(Target = nameof(LevelSixMovers))] public void CheckLevelMovers() => StillAtStart(_levelMovers);
    [GlobalCleanup(Target = nameof(LevelSixStill))] public void CheckLevelStill() => StillAtStart(_levelStill);

    private static void StillAtStart(TestHost host)
    {
        // The pattern also matches a null result, so a missing button counts as having left START
        // just as a hidden one does.
        if (host.Find("/GameManager/PopCanvas/StartOKButton") is not { ActiveInHierarchy: true } || host.Time.Scale != 1f)
            throw new InvalidOperationException("level 6 left its START during the run");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Menu")]
    public void MenuWithoutClouds() => _menuStill.Step();

    [Benchmark]
    [BenchmarkCategory("Menu")]
    public void MenuWithClouds() => _menuClouds.Step();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Level6")]
    public void LevelSixStill() => _levelStill.Step();

    [Benchmark]
    [BenchmarkCategory("Level6")]
    public void LevelSixMovers() => _levelMovers.Step();
}
