/*
 * Measures the cost of path requests by stepping one navigation system with and without them.
 * Setup builds a walled ground from fixed seeds, bakes it into a grid, then places the agents and
 * gives them destinations, in that order because picking a walkable point reads the baked grid.
 * The two frame benchmarks advance the same agents through one navigation update, while the third
 * calls the path search directly and leaves the agents alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;

namespace Giantstep.Benchmarks;

/// <summary>
/// 200 navigation agents on a 256 × 256 grid (0.5 m cells over 128 m, scattered buildings), each asking for a
/// new path once a second (a sixtieth of them each 60 Hz frame). Baseline: the same agents steering along their
/// paths with no re-pathing, in the same run. One frame per invocation.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int AgentCount = 200;
    private const float Dt = 1f / 60f;
    private const float Size = 128f;

    /// <summary>
    /// Returns the stored box as its world bounds whatever the object's transform, so obstacles are
    /// placed by their bounds alone.
    /// </summary>
    private sealed class BoxCollider : Collider
    {
        public Bounds Box;
        public override Bounds WorldBounds => Box;
    }

    private Runtime _runtime = null!;
    private NavigationSystem _nav = null!;
    private NavigationAgent[] _agents = null!;
    private Random _random = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var ground = new BoxCollider { Box = new Bounds(new Vector3(0, -1, 0), new Vector3(Size, 0, Size)) };
        _runtime.CreateObject("ground").AddComponent(ground);
        var rnd = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            var x = (float)rnd.NextDouble() * (Size - 8) + 4;
            var z = (float)rnd.NextDouble() * (Size - 8) + 4;
            var w = 1f + (float)rnd.NextDouble() * 5f;
            var d = 0.5f + (float)rnd.NextDouble() * 5f;
            var c = new BoxCollider { Box = new Bounds(new Vector3(x, 0, z), new Vector3(x + w, 3, z + d)) };
            _runtime.CreateObject("building" + i).AddComponent(c);
        }
        _nav = _runtime.Navigation;
        _nav.Bake(new Bounds(new Vector3(0, -1, 0), new Vector3(Size, 3, Size)));
        // 128 m in 0.5 m cells gives 256 a side; another cell size would change the work measured,
        // so setup stops here.
        if (_nav.Grid!.Width != 256 || _nav.Grid.Height != 256) throw new InvalidOperationException("grid is not 256 x 256");

        _random = new Random(11);
        _agents = new NavigationAgent[AgentCount];
        for (var i = 0; i < AgentCount; i++)
        {
            var o = _runtime.CreateObject("agent" + i);
            o.Transform.Position = RandomWalkable();
            _agents[i] = o.AddComponent<NavigationAgent>();
            _agents[i].SetDestination(RandomWalkable());
        }
        _nav.Update(Dt);
    }

    /// <summary>
    /// Draws points until one is walkable, so it needs a baked grid with some walkable ground, or
    /// it would loop forever.
    /// </summary>
    private Vector3 RandomWalkable()
    {
        while (true)
        {
            var p = new Vector3((float)_random.NextDouble() * Size, 0, (float)_random.NextDouble() * Size);
            if (_nav.Grid!.IsWalkable(p)) return p;
        }
    }

    [Benchmark(Baseline = true, Description = "200 agents steering, no re-paths")]
    public void SteeringOnly()
    {
        foreach (var a in _agents)
            if (a.RemainingDistance < 0.5f) a.Warp(RandomWalkable());   // keep everyone walking
        _nav.Update(Dt);
    }

    [Benchmark(Description = "200 agents, each re-pathing once a second")]
    public void RepathingFrame()
    {
        _frame++;
        // Takes every 60th agent from the frame's remainder: frame 61 starts at 1 and re-paths
        // agents 1, 61, 121 and 181. Remainders below 20 give four agents and the others three,
        // which makes 200 over 60 frames.
        for (var i = _frame % 60; i < AgentCount; i += 60) _agents[i].SetDestination(RandomWalkable());
        _nav.Update(Dt);
    }

    [Benchmark(Description = "one path across the grid")]
    public int OnePathAcross()
    {
        var corners = new List<Vector3>();
        // Runs nearly corner to corner, one metre in from the edges.
        _nav.FindPath(new Vector3(1, 0, 1), new Vector3(Size - 1, 0, Size - 1), corners);
        return corners.Count;
    }
}
