using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Physics;

namespace Giantstep.Host.Navigation;

/// <summary>
/// Walkability grid, path finding and agent steering. The grid is baked from the scene's static colliders
/// (solid, with no body above them): a collider blocks the cells under its footprint, grown by the agent
/// radius, when it rises more than a step above the ground and starts below head height. With no grid (no
/// static colliders) agents walk straight. Paths asked for during a frame are computed in that frame's
/// navigation update (frame step 8), then agents move, in the order they were enabled.
/// </summary>
public sealed class NavigationSystem
{
    private readonly Runtime _runtime;
    private readonly List<NavigationAgent> _agents = new();
    private NavigationAgent[] _walk = [];
    private bool _agentsChanged;
    private readonly List<Collider> _baked = new();
    private GridPathfinder? _finder;
    private bool _stale = true;
    private readonly List<(int X, int Z)> _cellScratch = new();

    internal NavigationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize = 0.5f;
    /// <summary>Height of the walkable ground.</summary>
    public float GroundHeight;
    /// <summary>Obstacles whose top is at most this far above the ground are walked over.</summary>
    public float StepHeight = 0.4f;
    /// <summary>Obstacles starting at least this far above the ground are walked under.</summary>
    public float AgentHeight = 2f;
    /// <summary>Obstacles are grown by this much, so agent centres keep clear of walls.</summary>
    public float AgentRadius = 0.3f;
    /// <summary>Extra ground around the colliders' extent.</summary>
    public float Margin = 4f;
    /// <summary>Grids are capped at this many cells a side; a larger area gets larger cells.</summary>
    public int MaxCellsPerSide = 2048;
    /// <summary>Search radius, in cells, for a walkable cell near a blocked start or destination.</summary>
    public int SnapRadius = 32;

    /// <summary>Decides which colliders are static obstacles; by default solid ones with no body in their parents.</summary>
    public Func<Collider, bool> IsStaticObstacle = DefaultIsStatic;

    public WalkGrid? Grid { get; private set; }
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>Marks the grid out of date; it is baked again before the next path is computed.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Bakes from the scene's static colliders now, over their extent plus <see cref="Margin"/>.</summary>
    public void Bake()
    {
        var colliders = StaticColliders();
        if (colliders.Count == 0)
        {
            SetGrid(null, colliders);
            return;
        }
        var area = colliders[0].WorldBounds;
        foreach (var c in colliders) area = area.Encapsulate(c.WorldBounds);
        var m = new Vector3(Margin, 0, Margin);
        Bake(new Bounds(area.Min - m, area.Max + m), colliders);
    }

    /// <summary>Bakes over an explicit area (its x and z extent).</summary>
    public void Bake(Bounds area) => Bake(area, StaticColliders());

    private void Bake(Bounds area, List<Collider> colliders)
    {
        var cell = MathF.Max(CellSize, 1e-3f);
        var size = area.Size;
        var longest = MathF.Max(size.X, size.Z);
        if (longest / cell > MaxCellsPerSide)
        {
            cell = longest / MaxCellsPerSide;
            _runtime.Log.Warning($"Navigation: area {size.X:0}x{size.Z:0} m is large; cells widened to {cell:0.###} m");
        }
        var grid = new WalkGrid(new Vector2(area.Min.X, area.Min.Z), cell,
            (int)MathF.Ceiling(size.X / cell), (int)MathF.Ceiling(size.Z / cell));
        var floor = GroundHeight + StepHeight;
        var head = GroundHeight + AgentHeight;
        foreach (var c in colliders)
        {
            var b = c.WorldBounds;
            if (b.Max.Y <= floor || b.Min.Y >= head) continue;
            grid.BlockFootprint(b, AgentRadius);
        }
        SetGrid(grid, colliders);
    }

    /// <summary>Uses a grid made elsewhere (tests, generated levels).</summary>
    public void UseGrid(WalkGrid? grid) => SetGrid(grid, []);

    private void SetGrid(WalkGrid? grid, List<Collider> colliders)
    {
        Grid = grid;
        _finder = grid == null ? null : new GridPathfinder(grid);
        _baked.Clear();
        _baked.AddRange(colliders);
        _stale = false;
    }

    private List<Collider> StaticColliders()
    {
        var list = new List<Collider>();
        foreach (var c in _runtime.FindComponents<Collider>())
            if (c.Enabled && IsStaticObstacle(c) && HasFiniteBounds(c)) list.Add(c);
        return list;
    }

    // A collider the physics world refused (a placement or size that is not a number) is no obstacle either;
    // its bounds would stretch the grid to infinity.
    private static bool HasFiniteBounds(Collider c)
    {
        var b = c.WorldBounds;
        return Physics.PhysicsWorld.IsFinite(b.Min) && Physics.PhysicsWorld.IsFinite(b.Max);
    }

    private static bool DefaultIsStatic(Collider c)
    {
        if (c.IsTrigger) return false;
        // A rigid body anywhere above the collider makes it a moving thing, not scenery.
        return c.Object.GetComponentInParent<Rigidbody>() == null;
    }

    private void EnsureGrid()
    {
        if (!_stale)
        {
            // A scene change destroys the colliders the grid came from.
            foreach (var c in _baked)
                if (c.IsDestroyed) { _stale = true; break; }
        }
        if (_stale) Bake();
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as corner points (the start excluded, the
    /// end included), at the height of <paramref name="from"/>. False when only a partial path to the nearest
    /// reachable point exists (the corners then lead there).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureGrid();
        return FindPathOnGrid(from, to, corners);
    }

    private bool FindPathOnGrid(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var y = from.Y;
        var end = new Vector3(to.X, y, to.Z);
        var grid = Grid;
        if (grid == null || _finder == null)
        {
            corners.Add(end);
            return true;
        }
        var (sx, sz) = grid.CellOf(from);
        grid.NearestWalkable(sx, sz, SnapRadius, out sx, out sz);
        var (gx, gz) = grid.CellOf(to);
        var goalOpen = grid.Contains(to) && grid.IsWalkable(gx, gz);
        if (!goalOpen)
        {
            if (!grid.NearestWalkable(gx, gz, SnapRadius, out gx, out gz)) return false;
            end = grid.CenterOf(gx, gz, y);
        }
        var reached = _finder.Find(sx, sz, gx, gz, _cellScratch);
        for (var i = 0; i < _cellScratch.Count; i++)
        {
            var last = i == _cellScratch.Count - 1;
            corners.Add(last && reached ? end : grid.CenterOf(_cellScratch[i].X, _cellScratch[i].Z, y));
        }
        if (corners.Count == 0) corners.Add(end);
        return reached;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> (within the snap radius); the point itself with no grid.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 walkable)
    {
        EnsureGrid();
        walkable = point;
        var grid = Grid;
        if (grid == null) return true;
        var (x, z) = grid.CellOf(point);
        if (grid.Contains(point) && grid.IsWalkable(x, z)) return true;
        if (!grid.NearestWalkable(x, z, SnapRadius, out x, out z)) return false;
        walkable = grid.CenterOf(x, z, point.Y);
        return true;
    }

    internal void Register(NavigationAgent a) { _agents.Add(a); _agentsChanged = true; }
    internal void Unregister(NavigationAgent a) { _agents.Remove(a); _agentsChanged = true; }

    /// <summary>Frame step 8: paths asked for since the last update, then every agent's steering.</summary>
    internal void Update(float dt)
    {
        if (_agents.Count == 0) return;
        if (_agentsChanged) { _walk = _agents.ToArray(); _agentsChanged = false; }
        var checkedGrid = false;
        foreach (var a in _walk)
        {
            if (!a.PathPending || !a.IsActiveAndEnabled) continue;
            if (!checkedGrid) { EnsureGrid(); checkedGrid = true; }
            try
            {
                var complete = FindPathOnGrid(a.Transform.Position, a.RequestedDestination, a.CornerBuffer);
                a.PathComputed(complete);
            }
            catch (Exception e) { _runtime.TakeOutOfStep(a, "navigation", e); }
        }
        foreach (var a in _walk)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Steer(dt); }
            catch (Exception e) { _runtime.TakeOutOfStep(a, "navigation", e); }
        }
    }
}
