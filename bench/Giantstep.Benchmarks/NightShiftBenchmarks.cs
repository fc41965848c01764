using BenchmarkDotNet.Attributes;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Items;
using Giantstep.Game.World.Props;
using Giantstep.Host.Animation;
using Giantstep.Testing;

namespace Giantstep.Benchmarks;

/// <summary>
/// One headless frame of level 11 in the basement with the torch on and draining, the lamp flickering and the ghost
/// footprints being laid and cleared, against the same frame with the torch off, the lamp still and no footprints.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NightShiftBenchmarks
{
    private TestHost _haunted = null!;
    private TestHost _quiet = null!;

    internal static TestHost Build(bool haunted)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", 11);
        host.LoadContentScene("1");
        host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 20f);
        host.Click("/GameManager/PopCanvas/StartOKButton");
        // No countdown: the level must not end (and stop time) during a long run.
        host.Runtime.Scenes.FindById("L11LevelManager")!.GetComponent<LevelManager>()!.UseTimer = false;
        var lamp = host.Runtime.Scenes.FindById("L11FlickerLamp")!.GetComponent<Animator>()!;
        var prints = host.Runtime.FindComponent<footstepsinitiate>()!;
        var inv = inventory.instamce!;
        if (haunted)
        {
            inv.torchon();
            host.Step();
            lamp.Enabled = true;
        }
        else prints.CancelScheduled();   // any laid during the description fade out on their own
        host.StepSeconds(14f);
        var laid = host.Runtime.AllObjects().Count(o => o.Name.StartsWith("GhostFootprint", StringComparison.Ordinal) && o.ActiveInHierarchy);
        if (haunted != (laid > 0) || haunted != inv.lighton || haunted != lamp.Enabled || host.Time.Scale != 1f)
            throw new InvalidOperationException($"level 11 is not in the state measured: {laid} footprints, torch {inv.lighton}, flicker {lamp.Enabled}");
        return host;
    }

    [GlobalSetup(Target = nameof(Quiet))]
    public void SetupQuiet() => _quiet = Build(haunted: false);

    [GlobalSetup(Target = nameof(Haunted))]
    public void SetupHaunted() => _haunted = Build(haunted: true);

    [Benchmark(Baseline = true, Description = "torch off, lamp still, no footprints")]
    public void Quiet() => _quiet.Step();

    [Benchmark(Description = "torch on, lamp flickering, footprints")]
    public void Haunted() => _haunted.Step();
}
