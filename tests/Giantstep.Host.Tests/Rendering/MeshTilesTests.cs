using System.Numerics;
using Giantstep.Host.Rendering;

namespace Giantstep.Host.Tests.Rendering;

public class MeshTilesTests
{
    private static readonly MeshData Ground = MeshGenerators.Terrain(new TerrainRecipe { Size = 80, Resolution = 64, Seed = 3 });

    // Each triangle as its three corners with their normals and uvs, in winding order from a fixed start.
    private static IEnumerable<string> Corners(MeshData m) => Enumerable.Range(0, m.Triangles.Length / 3).Select(k =>
        string.Join(" | ", Enumerable.Range(0, 3).Select(c => m.Triangles[3 * k + c]).Select(i => $"{m.Vertices[i]} {m.Normals[i]} {m.Uvs[i]}")));

    [Fact]
    public void A_terrain_is_cut_into_tiles_that_hold_each_of_its_triangles_once_unchanged()
    {
        var tiles = MeshTiles.Of(Ground);
        Assert.Same(tiles, MeshTiles.Of(Ground));
        Assert.Equal(9, tiles.Count);                        // 8,192 triangles, about 1,024 a tile
        Assert.Equal(Corners(Ground).Order(), tiles.SelectMany(Corners).Order());
        // Each tile covers about a third of the side, so it is worth culling on its own.
        Assert.All(tiles, t => Assert.InRange(t.LocalBounds.Size.X, 25f, 28.8f));
        Assert.All(tiles, t => Assert.InRange(t.LocalBounds.Size.Z, 25f, 28.8f));
        Assert.All(tiles, t => Assert.Equal(t.Vertices.Length, t.Triangles.Distinct().Count()));
    }

    [Fact]
    public void Small_meshes_and_ones_without_full_vertex_data_stay_whole()
    {
        var box = MeshGenerators.Box();
        Assert.Same(box, Assert.Single(MeshTiles.Of(box)));
        var bare = new MeshData { Vertices = Ground.Vertices, Triangles = Ground.Triangles };
        Assert.Same(bare, Assert.Single(MeshTiles.Split(bare, 4)));
        // Tiles no triangle falls in are left out.
        var strip = new MeshData
        {
            Vertices = [new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 1), new Vector3(0, 0, 10)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
            Triangles = [0, 2, 1],
        };
        Assert.Single(MeshTiles.Split(strip, 4));
    }
}
