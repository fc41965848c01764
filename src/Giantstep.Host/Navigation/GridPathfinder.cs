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

    private readonly WalkGrid _grid;
    private readonly bool[] _blocked;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _heapPos;       // position in the heap; -1 once closed
    private int _search;
    private int[] _heap = new int[256];
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly float _tieBreak;

    public GridPathfinder(WalkGrid grid)
    {
        _grid = grid;
        _blocked = grid.Blocked;
        var n = grid.CellCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _heapPos = new int[n];
        // Nudging the heuristic up by less than one step over the whole grid breaks the many exact ties of a
        // uniform grid towards the goal, so open ground is not flooded, and never costs more than that step.
        _tieBreak = 1f + 1f / (grid.Width + grid.Height);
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
        var h = _grid.Height;
        var start = sx + sz * w;
        var goal = gx + gz * w;
        if (start == goal) return true;

        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
        _stamp[start] = _search;
        _g[start] = 0;
        _parent[start] = -1;
        var hs = Heuristic(sx, sz, gx, gz);
        _f[start] = hs;
        Push(start);
        var best = start;
        var bestH = hs;
        var expanded = 0;
        var reached = false;
        var blocked = _blocked;

        while (_heapCount > 0)
        {
            var current = Pop();
            expanded++;
            var cx = current % w;
            var cz = current / w;
            var gc = _g[current];
            var hc = _f[current] - gc;
            if (hc < bestH) { bestH = hc; best = current; }
            if (current == goal) { reached = true; break; }
            var east = cx + 1 < w && !blocked[current + 1];
            var west = cx > 0 && !blocked[current - 1];
            var north = cz + 1 < h && !blocked[current + w];
            var south = cz > 0 && !blocked[current - w];
            if (east) Relax(current + 1, cx + 1, cz, gc + 1f, current, gx, gz);
            if (west) Relax(current - 1, cx - 1, cz, gc + 1f, current, gx, gz);
            if (north) Relax(current + w, cx, cz + 1, gc + 1f, current, gx, gz);
            if (south) Relax(current - w, cx, cz - 1, gc + 1f, current, gx, gz);
            // Diagonals only where both side cells are open: no squeezing past a blocked corner.
            if (east && north && !blocked[current + 1 + w]) Relax(current + 1 + w, cx + 1, cz + 1, gc + Diagonal, current, gx, gz);
            if (east && south && !blocked[current + 1 - w]) Relax(current + 1 - w, cx + 1, cz - 1, gc + Diagonal, current, gx, gz);
            if (west && north && !blocked[current - 1 + w]) Relax(current - 1 + w, cx - 1, cz + 1, gc + Diagonal, current, gx, gz);
            if (west && south && !blocked[current - 1 - w]) Relax(current - 1 - w, cx - 1, cz - 1, gc + Diagonal, current, gx, gz);
        }
        LastExpanded = expanded;

        _cells.Clear();
        for (var c = reached ? goal : best; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        Smooth(corners);
        return reached;
    }

    private void Relax(int n, int nx, int nz, float cost, int from, int gx, int gz)
    {
        if (_stamp[n] == _search)
        {
            if (_heapPos[n] < 0 || cost >= _g[n]) return;    // closed, or no better
            _f[n] -= _g[n] - cost;
            _g[n] = cost;
            _parent[n] = from;
            SiftUp(_heapPos[n]);
            return;
        }
        _stamp[n] = _search;
        _g[n] = cost;
        _f[n] = cost + Heuristic(nx, nz, gx, gz);
        _parent[n] = from;
        Push(n);
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * _tieBreak;
    }

    // ---- Indexed binary heap on f (ties: lower index first, for determinism) -----------------------------------

    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && a < b);

    private void Push(int node)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        _heap[_heapCount] = node;
        _heapPos[node] = _heapCount;
        SiftUp(_heapCount++);
    }

    private void SiftUp(int i)
    {
        var node = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = _heap[parent];
            if (!Less(node, p)) break;
            _heap[i] = p;
            _heapPos[p] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapPos[top] = -1;
        var last = _heap[--_heapCount];
        if (_heapCount == 0) return top;
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var c = r < _heapCount && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[c], last)) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = last;
        _heapPos[last] = i;
        return top;
    }

    // String pulling: from each anchor, go on while the next cell is in sight; sight along a hugging path comes
    // and goes, so a second pass drops every corner its neighbours can see past.
    private void Smooth(List<(int X, int Z)> corners)
    {
        var w = _grid.Width;
        var anchor = 0;
        var ax = _cells[0] % w;
        var az = _cells[0] / w;
        while (anchor < _cells.Count - 1)
        {
            var next = anchor + 1;
            for (var j = anchor + 2; j < _cells.Count; j++)
            {
                if (!LineOfSight(ax, az, _cells[j] % w, _cells[j] / w)) break;
                next = j;
            }
            corners.Add((_cells[next] % w, _cells[next] / w));
            anchor = next;
            ax = _cells[next] % w;
            az = _cells[next] / w;
        }

        // Walled in where it stands: no step towards the goal at all.
        if (corners.Count == 0) return;
        var from = (X: _cells[0] % w, Z: _cells[0] / w);
        var keep = 0;
        for (var i = 0; i < corners.Count - 1; i++)
        {
            var to = corners[i + 1];
            if (LineOfSight(from.X, from.Z, to.X, to.Z)) continue;
            corners[keep++] = corners[i];
            from = corners[i];
        }
        corners[keep++] = corners[^1];
        corners.RemoveRange(keep, corners.Count - keep);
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

    internal Vector3 Center((int X, int Z) cell, float y) => _grid.CenterOf(cell.X, cell.Z, y);
}
