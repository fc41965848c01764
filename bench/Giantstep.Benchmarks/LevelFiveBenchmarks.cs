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
    private const int Enemies = 40;
    private TestHost _fighting = null!;
    private TestHost _idle = null!;

    internal static TestHost Build(bool fighting)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", 5);
        host.LoadContentScene("1");
        host.Step(2);
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 15f);
        host.Click("/GameManager/PopCanvas/StartOKButton");
        host.Find("/L05/Squad2")!.SetActive(true);
        // No countdown: the level must not end (and stop time) during a long run.
        host.Runtime.Scenes.FindById("L05LevelManager")!.GetComponent<Giantstep.Game.Mission.LevelManager>()!.UseTimer = false;

        var rig = host.Runtime.Scenes.FindById("L05Rig")!;
        rig.GetComponent<StatusC>()!.immortal = true;
        rig.Transform.Position = new Vector3(0, 0.02f, 70);
        var soldier = host.Runtime.Scenes.FindTemplate("Soldier")!;
        var have = host.Runtime.FindAllWithTag("Enemy").Count();
        for (var i = have; i < Enemies; i++)
        {
            var a = i * 2.4f;
            var at = new Vector3(MathF.Sin(a) * (12 + i % 5 * 3), 0, 70 + MathF.Cos(a) * (12 + i % 5 * 3));
            host.Runtime.Scenes.Instantiate(soldier, at, Quaternion.Identity);
        }
        host.Step(2);
        if (!fighting)
        {
            foreach (var ai in host.Runtime.FindComponents<EnemyAiC>()) ai.Enabled = false;
            foreach (var ai in host.Runtime.FindComponents<TankAiC>()) ai.Enabled = false;
        }
        host.StepSeconds(3); // the fight gets going: rounds and shells in the air
        var shots = host.Runtime.FindComponents<BulletStatusC>().Count();
        if (fighting != shots > 0 || host.Time.Scale != 1f)
            throw new InvalidOperationException($"level 5 is not in the state measured: {shots} shots in the air, time scale {host.Time.Scale}");
        // The rounds and what their hits leave behind come from pools, as in play.
        foreach (var name in fighting ? (string[])["RifleBullet", "HitSpark", "DamagePopup"] : [])
        {
            var pool = host.Runtime.Scenes.Pools.For(host.Runtime.Scenes.FindTemplate(name)!);
            if (pool.Built == 0 || pool.NotReused != null)
                throw new InvalidOperationException($"'{name}' copies do not come from a pool: {pool.NotReused ?? "none built"}");
        }
        return host;
    }

    [GlobalSetup(Target = nameof(EnemiesIdle))]
    public void SetupIdle() => _idle = Build(fighting: false);

    [GlobalSetup(Target = nameof(EnemiesFighting))]
    public void SetupFighting() => _fighting = Build(fighting: true);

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
    public void SetupFirst() => _host = LevelFiveBenchmarks.Build(fighting: true);

    [GlobalSetup(Target = nameof(TenthMinute))]
    public void SetupTenth()
    {
        _host = LevelFiveBenchmarks.Build(fighting: true);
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
