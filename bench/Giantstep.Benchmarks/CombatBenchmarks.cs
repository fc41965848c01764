using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Game.Creature;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Benchmarks;

/// <summary>
/// One frame of a level with 200 fighters (100 tagged "Enemy"), each carrying a status component that refreshes
/// its list of enemies every frame. The baseline is the same world where every fighter searches the scene for
/// itself, as a literal reading would; ours reads the tag index and copies the set only when it changed.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private const int Fighters = 200;
    private const float Dt = 1f / 60f;

    private Runtime _shared = null!;
    private Runtime _naive = null!;

    private sealed class SearchingStatus : Component
    {
        public SceneObject[] enemy = [];
        protected internal override void OnFrame() => enemy = Runtime.FindAllWithTag("Enemy").ToArray();
    }

    private static Runtime Build(Func<SceneObject, Component> add)
    {
        var r = new Runtime();
        for (var i = 0; i < Fighters; i++)
        {
            var o = r.CreateObject("Fighter" + i);
            o.Tag = i % 2 == 0 ? "Enemy" : "Ally";
            o.Transform.Position = new Vector3(i, 0, 0);
            add(o);
            for (var k = 0; k < 4; k++) r.CreateObject("Part", o); // body parts make the search realistic
        }
        r.Frames(2, Dt);
        return r;
    }

    [GlobalSetup]
    public void Setup()
    {
        Giantstep.Game.GameStatics.Reset();
        _shared = Build(o => o.AddComponent<StatusC>());
        _naive = Build(o => o.AddComponent<SearchingStatus>());
        var status = _shared.FindComponent<StatusC>()!;
        var searching = _naive.FindComponent<SearchingStatus>()!;
        if (status.enemy.Length != Fighters / 2 || searching.enemy.Length != Fighters / 2)
            throw new InvalidOperationException($"fighters see {status.enemy.Length} and {searching.enemy.Length} enemies, expected {Fighters / 2}");
    }

    [Benchmark(Baseline = true)]
    public void EachFighterSearches() => _naive.Frame(Dt);

    [Benchmark]
    public void StatusReadsTheTagIndex() => _shared.Frame(Dt);
}
