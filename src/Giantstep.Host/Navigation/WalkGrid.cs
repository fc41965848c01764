/*
 * Stores the ground as one flat array of blocked flags, all walkable at first, and converts
 * between world points and cells. Obstacles are marked through BlockFootprint or SetBlocked; path
 * code then queries cells and turns them back into points with CenterOf. Origin is
 * two-dimensional, so its Y is measured against world z throughout. CellOf clamps outside points
 * to an edge cell, so Contains must be asked separately when that matters.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Navigation;

/// <summary>
/// Square cells over the ground plane (x, z), each walkable or blocked. Cell (x, z) spans
/// [Origin.X + x·CellSize, Origin.X + (x+1)·CellSize] and likewise in z.
/// </summary>
public sealed class WalkGrid
{
    /// <summary>
    /// Row by row: cell (x, z) sits at x + z * Width.
    /// </summary>
    private readonly bool[] _blocked;

    public WalkGrid(Vector2 origin, float cellSize, int width, int height)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Origin = origin;
        CellSize = cellSize;
        // At least one cell a side keeps the clamp range in CellOf valid, even for an area of zero
        // size.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _blocked = new bool[Width * Height];
    }

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => _blocked.Length;

    public int BlockedCount
    {
        get
        {
            var n = 0;
            foreach (var b in _blocked) if (b) n++;
            return n;
        }
    }

    /// <summary>
    /// A negative index cast to uint becomes huge, so one comparison rejects both ends.
    /// </summary>
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && !_blocked[x + z * Width];

    internal bool IsWalkable(int index) => !_blocked[index];

    /// <summary>
    /// The live array, not a copy: later blocking shows through it.
    /// </summary>
    internal bool[] Blocked => _blocked;

    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = CellOf(world);
        return Contains(world) && IsWalkable(x, z);
    }

    public void SetBlocked(int x, int z, bool blocked)
    {
        if (InBounds(x, z)) _blocked[x + z * Width] = blocked;
    }

    public bool Contains(Vector3 world) =>
        world.X >= Origin.X && world.Z >= Origin.Y &&
        world.X <= Origin.X + Width * CellSize && world.Z <= Origin.Y + Height * CellSize;

    /// <summary>The cell under a point, clamped into the grid.</summary>
    public (int X, int Z) CellOf(Vector3 world)
    {
        var x = (int)MathF.Floor((world.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((world.Z - Origin.Y) / CellSize);
        return (Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Height - 1));
    }

    public Vector3 CenterOf(int x, int z, float y) =>
        new(Origin.X + (x + 0.5f) * CellSize, y, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Blocks every cell whose square overlaps the box's footprint grown by <paramref name="inflate"/> (touching is not overlapping).</summary>
    public void BlockFootprint(Bounds box, float inflate)
    {
        var minX = box.Min.X - inflate - Origin.X;
        var maxX = box.Max.X + inflate - Origin.X;
        var minZ = box.Min.Z - inflate - Origin.Y;
        var maxZ = box.Max.Z + inflate - Origin.Y;
        // With 0.5 cells, a span of 0.7 to 2.3 blocks cells 1 to 4. Ceiling minus one leaves out a
        // cell that the far edge only touches: a span ending at 2.0 stops at cell 3. A box outside
        // the grid gives an empty range.
        var x0 = Math.Max(0, (int)MathF.Floor(minX / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX / CellSize) - 1);
        var z0 = Math.Max(0, (int)MathF.Floor(minZ / CellSize));
        var z1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxZ / CellSize) - 1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                _blocked[x + z * Width] = true;
    }

    /// <summary>The walkable cell nearest to (x, z) within <paramref name="maxRing"/> rings, searched ring by ring.</summary>
    public bool NearestWalkable(int x, int z, int maxRing, out int wx, out int wz)
    {
        // On failure the outputs still hold the cell passed in.
        wx = x;
        wz = z;
        if (IsWalkable(x, z)) return true;
        for (var r = 1; r <= maxRing; r++)
        {
            var best = float.MaxValue;
            var found = false;
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    // Only the ring's border is tested; inner cells were covered by smaller rings.
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    var cx = x + dx;
                    var cz = z + dz;
                    if (!IsWalkable(cx, cz)) continue;
                    float d = dx * dx + dz * dz;
                    // Strict comparison, so on equal distance the lowest z, then lowest x, wins.
                    if (d < best) { best = d; wx = cx; wz = cz; found = true; }
                }
            if (found) return true;
        }
        return false;
    }
}
