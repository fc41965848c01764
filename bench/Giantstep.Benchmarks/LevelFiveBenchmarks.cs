using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Benchmarks;

/// <summary>
/// One headless frame (game logic and simulation) of level 5 with 40 enemies around the player: all of them
/// fighting (walking up, shooting, shelling, the rounds flying and hitting), against the same level with every
/// enemy's brain switched off. The player cannot die, so the fight goes on for the whole run.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LevelFiveBenchmarks
{
    private TestHost _fighting = null!;
    private TestHost _idle = null!;

    [GlobalSetup(Target = nameof(EnemiesIdle))]
    public void SetupIdle() => _idle = LevelFiveFight.Build(fighting: false);

    [GlobalSetup(Target = nameof(EnemiesFighting))]
    public void SetupFighting() => _fighting = LevelFiveFight.Build(fighting: true);

    [Benchmark(Baseline = true)]
    public void EnemiesIdle() => _idle.Step();

    [Benchmark]
    public void EnemiesFighting() => _fighting.Step();
}

/// <summary>
/// The first minute of level 5 fighting against its tenth, each in a fresh process (so the first one pays for
/// compiling the game's code as a player would): one measurement is one minute of frames at 60 frames a second,
/// run back to back, so a minute takes about a fifth of a second and the runtime's background recompilation has
/// only that long to catch up (in the window a minute lasts a minute).
/// Two jobs: the shipped game's runtime settings (src/Giantstep.Desktop/ShippedRuntime.props: the runtime's defaults),
/// and the same without profile-guided re-compilation. Both start from freshly compiled code: the shipped build is precompiled
/// (ReadyToRun, one composite image with the framework), which only a publish makes, so these jobs do not measure the
/// build a player runs. bench/Giantstep.MinuteHarness does: it is published exactly as the game is and times the same
/// ten minutes, back to back or paced at 60 frames a second.
/// </summary>
[Config(typeof(MinuteJobs))]
public class LevelFiveMinuteBenchmarks
{
    private const int Minute = 3600;
    private TestHost _host = null!;

    [GlobalSetup(Target = nameof(FirstMinute))]
    public void SetupFirst() => _host = LevelFiveFight.Build(fighting: true);

    [GlobalSetup(Target = nameof(TenthMinute))]
    public void SetupTenth()
    {
        _host = LevelFiveFight.Build(fighting: true);
        _host.Step(9 * Minute);
        if (_host.Runtime.FindAllWithTag("Enemy").Count == 0) throw new InvalidOperationException("no enemies left after nine minutes");
    }

    [Benchmark(Baseline = true)]
    public void TenthMinute() => _host.Step(Minute);

    [Benchmark]
    public void FirstMinute() => _host.Step(Minute);
}

internal sealed class MinuteJobs : ManualConfig
{
    public MinuteJobs()
    {
        var cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(3).WithWarmupCount(0)
            .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1);
        // The runtime settings of ShippedRuntime.props are the defaults; the shipped build is also precompiled,
        // which only bench/Giantstep.MinuteHarness measures.
        AddJob(cold.WithId("shipped settings, JIT"));
        AddJob(cold.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")).WithId("no profile-guided recompilation"));
    }
}
