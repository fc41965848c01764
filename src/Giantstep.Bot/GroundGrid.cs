/*
 * Finds walking paths on a private grid that blocks whatever the game's navigation grid blocks,
 * plus cells with no floor collider under them. A path request first refreshes that grid if it is
 * stale, then snaps both ends to walkable cells, searches, and turns the cells found into corner
 * points. Everything is flattened to the height of the start point. Without a navigation grid to
 * copy, requests go to the game's own navigation.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;

namespace Giantstep.Bot;

/// <summary>
/// The bot's own copy of the navigation grid with the cells that have no floor under them blocked, so its paths
/// never lead over a chasm or off the edge of the world. Rebuilt now and then: bridges come and go.
/// </summary>
internal sealed class GroundGrid
{
    private const float EdgeMargin = 0.4f;
    private const double RebuildSeconds = 2.0;

    private readonly Runtime _runtime;
    private readonly List<(int X, int Z)> _cells = new();
    private WalkGrid? _grid;
    private GridPathfinder? _finder;
    private double _builtAt = double.NegativeInfinity;

    public GroundGrid(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// True means the end was reached, which may be a walkable cell near the requested point when
    /// that point is blocked or off the grid.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        Refresh();
        corners.Clear();
        var grid = _grid;
        if (grid == null || _finder == null)
        {
            return _runtime.Navigation.FindPath(from, to, corners);
        }
        var y = from.Y;
        var end = new Vector3(to.X, y, to.Z);
        var (sx, sz) = grid.CellOf(from);
        grid.NearestWalkable(sx, sz, 16, out sx, out sz);
        var (gx, gz) = grid.CellOf(to);
        if (!(grid.Contains(to) && grid.IsWalkable(gx, gz)))
        {
            if (!grid.NearestWalkable(gx, gz, 32, out gx, out gz)) { corners.Add(end); return false; }
            end = grid.CenterOf(gx, gz, y);
        }
        var reached = _finder.Find(sx, sz, gx, gz, _cells);
        // Only a completed path ends on the exact end point; a partial one stops at the centre of
        // its last cell.
        for (var i = 0; i < _cells.Count; i++)
            corners.Add(i == _cells.Count - 1 && reached ? end : grid.CenterOf(_cells[i].X, _cells[i].Z, y));
        if (corners.Count == 0) corners.Add(end);
        return reached;
    }

    private void Refresh()
    {
        var now = _runtime.Time.RealNow;
        // While there is no grid, the interval is ignored and each request tries again.
        if (now - _builtAt < RebuildSeconds && _grid != null) return;
        _builtAt = now;
        var nav = _runtime.Navigation;
        nav.SamplePosition(Vector3.Zero, out _);   // makes sure the game's grid is baked
        var source = nav.Grid;
        if (source == null) { _grid = null; _finder = null; return; }

        var grid = new WalkGrid(source.Origin, source.CellSize, source.Width, source.Height);
        var floor = new bool[source.CellCount];
        var anyFloor = false;
        var top = nav.GroundHeight + nav.StepHeight + 0.05f;
        foreach (var c in _runtime.FindComponents<Collider>())
        {
            if (!c.Enabled || c.IsTrigger) continue;
            var b = c.WorldBounds;
            // A top above step height makes a collider an obstacle, not floor; one over 2 below
            // the ground is too deep to stand on.
            if (b.Max.Y > top || b.Max.Y < nav.GroundHeight - 2f) continue;
            anyFloor = true;
            Mark(source, floor, b);
        }
        // If no collider qualified as floor, the source grid is copied unchanged rather than
        // blocked everywhere.
        for (var z = 0; z < source.Height; z++)
            for (var x = 0; x < source.Width; x++)
                grid.SetBlocked(x, z, !source.IsWalkable(x, z) || (anyFloor && !floor[x + z * source.Width]));
        _grid = grid;
        _finder = new GridPathfinder(grid);
    }

    // Cells whose centre lies on the floor's footprint, kept a little way from its edges.
    private static void Mark(WalkGrid g, bool[] floor, Giantstep.Host.MathUtil.Bounds b)
    {
        var s = g.CellSize;
        // With origin 0, cell size 0.5 and an edge at 1, this gives ceil(2.3) = 3, whose centre
        // 1.75 clears 1.4.
        var x0 = Math.Max(0, (int)MathF.Ceiling((b.Min.X + EdgeMargin - g.Origin.X) / s - 0.5f));
        var x1 = Math.Min(g.Width - 1, (int)MathF.Floor((b.Max.X - EdgeMargin - g.Origin.X) / s - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((b.Min.Z + EdgeMargin - g.Origin.Y) / s - 0.5f));
        var z1 = Math.Min(g.Height - 1, (int)MathF.Floor((b.Max.Z - EdgeMargin - g.Origin.Y) / s - 0.5f));
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                floor[x + z * g.Width] = true;
    }
}
