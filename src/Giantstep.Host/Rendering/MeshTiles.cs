using System.Runtime.CompilerServices;

namespace Giantstep.Host.Rendering;

/// <summary>
/// A large ground mesh cut into a grid of tiles across x and z, each triangle in the tile its centre falls in,
/// with the same vertices: drawn tile by tile, the parts out of view are skipped, the near ones go first and
/// each is lit only by the lights near it, and the picture is the same as the whole mesh's.
/// </summary>
public static class MeshTiles
{
    /// <summary>Below this many triangles a mesh is drawn whole: the extra draws would cost more than they save.</summary>
    public const int MinTriangles = 4096;
    /// <summary>Roughly this many triangles per tile.</summary>
    public const int TileTriangles = 1024;

    private static readonly ConditionalWeakTable<MeshData, MeshData[]> Cache = new();

    /// <summary>The mesh's tiles, made once per mesh; the mesh alone when it is too small to cut.</summary>
    public static IReadOnlyList<MeshData> Of(MeshData mesh) => Cache.GetValue(mesh, static m =>
    {
        var triangles = m.Triangles.Length / 3;
        if (triangles < MinTriangles) return [m];
        return Split(m, Math.Clamp((int)MathF.Round(MathF.Sqrt(triangles / (float)TileTriangles)), 1, 16));
    });

    /// <summary>Cuts a mesh into <paramref name="perSide"/> × <paramref name="perSide"/> tiles over its x–z extent; empty tiles are left out.</summary>
    public static MeshData[] Split(MeshData mesh, int perSide)
    {
        var v = mesh.Vertices;
        // Only a mesh whose every vertex has its normal and uv can be cut without changing what is drawn.
        if (perSide <= 1 || mesh.Normals.Length != v.Length || mesh.Uvs.Length != v.Length || mesh.Triangles.Length % 3 != 0) return [mesh];
        var b = mesh.LocalBounds;
        var sizeX = MathF.Max(b.Size.X, 1e-6f);
        var sizeZ = MathF.Max(b.Size.Z, 1e-6f);
        var t = mesh.Triangles;
        var cellOf = new int[t.Length / 3];
        var counts = new int[perSide * perSide];
        for (var k = 0; k < cellOf.Length; k++)
        {
            var centre = (v[t[3 * k]] + v[t[3 * k + 1]] + v[t[3 * k + 2]]) / 3f;
            var cx = Math.Clamp((int)((centre.X - b.Min.X) / sizeX * perSide), 0, perSide - 1);
            var cz = Math.Clamp((int)((centre.Z - b.Min.Z) / sizeZ * perSide), 0, perSide - 1);
            counts[cellOf[k] = cz * perSide + cx]++;
        }
        var tiles = new List<MeshData>(counts.Length);
        var map = new int[v.Length];
        var used = new List<int>();
        for (var cell = 0; cell < counts.Length; cell++)
        {
            if (counts[cell] == 0) continue;
            Array.Fill(map, -1);
            used.Clear();
            var tris = new int[counts[cell] * 3];
            var n = 0;
            for (var k = 0; k < cellOf.Length; k++)
            {
                if (cellOf[k] != cell) continue;
                for (var c = 0; c < 3; c++)
                {
                    var i = t[3 * k + c];
                    if (map[i] < 0) { map[i] = used.Count; used.Add(i); }
                    tris[n++] = map[i];
                }
            }
            tiles.Add(new MeshData
            {
                Vertices = used.Select(i => v[i]).ToArray(),
                Normals = used.Select(i => mesh.Normals[i]).ToArray(),
                Uvs = used.Select(i => mesh.Uvs[i]).ToArray(),
                Triangles = tris,
            });
        }
        return tiles.ToArray();
    }
}
