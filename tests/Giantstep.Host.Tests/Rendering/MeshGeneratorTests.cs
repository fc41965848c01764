/*
 * Checks the generated meshes that renderers draw. Every built-in shape is tested for valid
 * indices, unit normals, texture coordinates within 0 to 1, outward winding and its expected size.
 * Terrain is tested against the height function of its recipe and for repeatability, and the cache
 * for handing out one mesh per shape or per equal recipe.
 */
using System.Numerics;
using Giantstep.Host.Rendering;

namespace Giantstep.Host.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// Built from the enum, so a newly added kind is tested without an edit here; Custom is
    /// excluded.
    /// </summary>
    public static TheoryData<MeshKind> Kinds => new(Enum.GetValues<MeshKind>().Where(k => k != MeshKind.Custom));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_shape_is_well_formed_and_faces_outward(MeshKind kind)
    {
        var m = MeshGenerators.For(kind);
        Assert.NotEmpty(m.Triangles);
        Assert.Equal(0, m.Triangles.Length % 3);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(m.Uvs, uv => { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); });

        // Front faces wind clockwise seen from outside in our left-handed frame: the right-handed cross
        // product of every non-degenerate triangle points against its vertex normals.
        var checkedTris = 0;
        for (var t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area, such as one collapsed to a point at a pole, has no
            // usable direction and would fail the sign test by rounding alone.
            if (cross.LengthSquared() < 1e-12f) continue;
            // Summing the three corner normals gives a rough facing for smooth shapes, where no
            // single vertex normal matches the flat triangle.
            var n = m.Normals[m.Triangles[t]] + m.Normals[m.Triangles[t + 1]] + m.Normals[m.Triangles[t + 2]];
            Assert.True(Vector3.Dot(cross, n) < 0, $"{kind} triangle {t / 3} faces inward");
            checkedTris++;
        }
        // Guards against a mesh whose triangles were all skipped, which would otherwise pass
        // unchecked.
        Assert.True(checkedTris > 0);
    }

    [Theory]
    [InlineData(MeshKind.Box, 1, 1, 1)]
    [InlineData(MeshKind.Sphere, 1, 1, 1)]
    [InlineData(MeshKind.Cylinder, 1, 1, 1)]
    [InlineData(MeshKind.Cone, 1, 1, 1)]
    [InlineData(MeshKind.Capsule, 1, 2, 1)]
    [InlineData(MeshKind.Plane, 1, 0, 1)]
    [InlineData(MeshKind.Wedge, 1, 1, 1)]
    [InlineData(MeshKind.Torus, 1, 1, 0.1f)]
    public void Shapes_have_their_documented_size_centred_on_the_origin(MeshKind kind, float x, float y, float z)
    {
        var b = MeshGenerators.For(kind).LocalBounds;
        var size = b.Max - b.Min;
        // Near allows a distance of 0.01, because round shapes built from flat segments may fall
        // slightly short of their exact size.
        Assert.Equal(new Vector3(x, y, z), size, new Near(0.01f));
        Assert.Equal(Vector3.Zero, (b.Max + b.Min) / 2, new Near(0.01f));
    }

    [Fact]
    public void The_wedge_rises_towards_forward()
    {
        var m = MeshGenerators.Wedge();
        // The wedge spans -0.5 to 0.5 in height, so above 0.4 only the top edge remains, and it
        // must lie at the forward end, z = 0.5.
        var highest = m.Vertices.Where(v => v.Y > 0.4f).ToList();
        Assert.NotEmpty(highest);
        Assert.All(highest, v => Assert.Equal(0.5f, v.Z, 3));
    }

    [Fact]
    public void Terrain_vertices_lie_on_the_recipe_surface_and_repeat_for_a_seed()
    {
        var r = new TerrainRecipe { Size = 50, Height = 6, Seed = 3, Resolution = 16 };
        var m = MeshGenerators.Terrain(r);
        // A resolution of 16 means 16 cells a side, which need 17 vertices a side.
        Assert.Equal(17 * 17, m.Vertices.Length);
        Assert.All(m.Vertices, v => Assert.Equal(r.HeightAt(v.X, v.Z), v.Y, 4));
        var heights = m.Vertices.Select(v => v.Y).ToList();
        Assert.True(heights.Max() - heights.Min() > 1f, "no hills");
        Assert.InRange(heights.Min(), 0f, 6f);
        // The empty with makes a separate recipe of equal value, so the match comes from the
        // values and not from a shared instance.
        Assert.Equal(heights, MeshGenerators.Terrain(r with { }).Vertices.Select(v => v.Y));
        Assert.NotEqual(heights, MeshGenerators.Terrain(r with { Seed = 4 }).Vertices.Select(v => v.Y));
        // Normals on a slope lean downhill.
        Assert.All(m.Normals, n => Assert.True(n.Y > 0.2f));
    }

    [Fact]
    public void Renderers_share_generated_meshes_and_terrain_by_recipe_value()
    {
        Assert.Same(MeshCache.Primitive(MeshKind.Sphere), MeshCache.Primitive(MeshKind.Sphere));
        var a = new TerrainRecipe { Seed = 42, Resolution = 8 };
        // The two recipes are different objects with equal values, so the cache must compare them
        // by value.
        Assert.Same(MeshCache.Terrain(a), MeshCache.Terrain(new TerrainRecipe { Seed = 42, Resolution = 8 }));
        Assert.NotSame(MeshCache.Terrain(a), MeshCache.Terrain(a with { Height = 1 }));
    }

    private sealed class Near(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
