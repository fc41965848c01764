using System.Numerics;

namespace Giantstep.Host.Navigation;

/// <summary>
/// A* over a <see cref="WalkGrid"/>: 8 neighbours (no cutting past a blocked corner), octile heuristic,
/// binary-heap open list; then the cell path is pulled taut by line-of-sight checks on the grid. Scratch arrays
/// are kept between searches and reset by a search stamp, so a search allocates nothing but its result.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly WalkGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private int _search;
    private (float F, float H, int Index)[] _heap = new (float, float, int)[256];
    private int _heapCount;
    private readonly List<int> _cells = new();

    public GridPathfinder(WalkGrid grid)
    {
        _grid = grid;
        var n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
    }

    /// <summary>Nodes expanded by the last search (for diagnostics).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Cells from start to goal, pulled taut, as (x, z) pairs into <paramref name="corners"/> (the start cell
    /// excluded). When the goal cannot be reached, the path leads to the reachable cell nearest to it and the
    /// result is false.
    /// </summary>
    public bool Find(int sx, int sz, int gx, int gz, List<(int X, int Z)> corners)
    {
        corners.Clear();
        var w = _grid.Width;
        var start = sx + sz * w;
        var goal = gx + gz * w;
        if (start == goal) return true;

        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
        Touch(start);
        _g[start] = 0;
        _parent[start] = -1;
        var hs = Heuristic(sx, sz, gx, gz);
        Push(hs, hs, start);
        var best = start;
        var bestH = hs;
        var expanded = 0;
        var reached = false;

        while (_heapCount > 0)
        {
            var (_, h, current) = Pop();
            if (_closed[current]) continue;
            _closed[current] = true;
            expanded++;
            if (h < bestH) { bestH = h; best = current; }
            if (current == goal) { reached = true; break; }
            var cx = current % w;
            var cz = current / w;
            var gc = _g[current];
            for (var k = 0; k < 8; k++)
            {
                var nx = cx + Dx[k];
                var nz = cz + Dz[k];
                if (!_grid.IsWalkable(nx, nz)) continue;
                if (k >= 4 && (!_grid.IsWalkable(cx + Dx[k], cz) || !_grid.IsWalkable(cx, cz + Dz[k]))) continue;
                var n = nx + nz * w;
                var cost = gc + (k >= 4 ? Diagonal : 1f);
                if (_stamp[n] == _search)
                {
                    if (_closed[n] || cost >= _g[n]) continue;
                }
                else Touch(n);
                _g[n] = cost;
                _parent[n] = current;
                var hn = Heuristic(nx, nz, gx, gz);
                Push(cost + hn, hn, n);
            }
        }
        LastExpanded = expanded;

        _cells.Clear();
        for (var c = reached ? goal : best; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        Smooth(corners);
        return reached;
    }

    private void Touch(int n)
    {
        _stamp[n] = _search;
        _closed[n] = false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    // String pulling: from each anchor, go to the farthest later cell in sight.
    private void Smooth(List<(int X, int Z)> corners)
    {
        var w = _grid.Width;
        var anchor = 0;
        while (anchor < _cells.Count - 1)
        {
            var ax = _cells[anchor] % w;
            var az = _cells[anchor] / w;
            // Sight along a hugging path comes and goes, so look back from the far end for the farthest visible cell.
            var next = anchor + 1;
            for (var j = _cells.Count - 1; j > anchor + 1; j--)
            {
                if (!LineOfSight(ax, az, _cells[j] % w, _cells[j] / w)) continue;
                next = j;
                break;
            }
            corners.Add((_cells[next] % w, _cells[next] / w));
            anchor = next;
        }
    }

    /// <summary>True when the segment between two cell centres crosses only walkable cells (both cells at a corner crossing).</summary>
    public bool LineOfSight(int x0, int z0, int x1, int z1)
    {
        var dx = Math.Abs(x1 - x0);
        var dz = Math.Abs(z1 - z0);
        var sx = x1 > x0 ? 1 : -1;
        var sz = z1 > z0 ? 1 : -1;
        var x = x0;
        var z = z0;
        var error = dx - dz;
        dx *= 2;
        dz *= 2;
        for (var n = 1 + Math.Abs(x1 - x0) + Math.Abs(z1 - z0); n > 0; n--)
        {
            if (!_grid.IsWalkable(x, z)) return false;
            if (error > 0) { x += sx; error -= dz; }
            else if (error < 0) { z += sz; error += dx; }
            else
            {
                // Exactly through a corner: the line grazes both side cells.
                if (!_grid.IsWalkable(x + sx, z) || !_grid.IsWalkable(x, z + sz)) return false;
                x += sx;
                z += sz;
                error += dx - dz;
                n--;
            }
        }
        return true;
    }

    // ---- Binary heap ordered by f, then h (prefer nodes nearer the goal), then index (determinism) --------------

    private static bool Less((float F, float H, int Index) a, (float F, float H, int Index) b) =>
        a.F < b.F || (a.F == b.F && (a.H < b.H || (a.H == b.H && a.Index < b.Index)));

    private void Push(float f, float h, int index)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var item = (f, h, index);
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(item, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = item;
    }

    private (float F, float H, int Index) Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var c = r < _heapCount && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[c], last)) break;
            _heap[i] = _heap[c];
            i = c;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    internal Vector3 Center((int X, int Z) cell, float y) => _grid.CenterOf(cell.X, cell.Z, y);
}
