using System.Numerics;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Rendering;
using Giantstep.Testing;
using GameCamera = Giantstep.Host.Rendering.Camera;
using GameMaterial = Giantstep.Host.Rendering.Material;

namespace Giantstep.Desktop.Tests;

public class MeshDetailTests
{
    private static readonly GameMaterial Stone = new() { Name = "Stone", Color = new Color(0.5f, 0.5f, 0.5f) };

    // How near the origin a mesh's flat faces come: the least distance to a triangle's plane.
    private static float Innermost(MeshData m)
    {
        var least = float.MaxValue;
        for (var t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;   // the poles' slivers
            least = MathF.Min(least, MathF.Abs(Vector3.Dot(Vector3.Normalize(n), a)));
        }
        return least;
    }

    [Theory]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Cylinder)]
    public void Each_step_s_stray_is_how_far_inside_the_true_surface_its_faces_reach(MeshKind kind)
    {
        var triangles = int.MaxValue;
        for (var level = 0; level < 5; level++)
        {
            var mesh = MeshDetail.Mesh(kind, level);
            // The unit primitive's round outline has radius 0.5; a face reaching deeper than the stray says would
            // show more than the tolerance allows, and a looser stray would waste triangles.
            var stray = MeshDetail.Stray(kind, level);
            var inner = Innermost(mesh);
            Assert.InRange(inner, 0.5f * (1 - stray) - 1e-6f, 0.5f * (1 - 0.9f * stray));
            Assert.True(mesh.Triangles.Length / 3 < triangles, $"step {level} is not coarser than the one before");
            triangles = mesh.Triangles.Length / 3;
            Assert.Equal(0.5f, mesh.LocalBounds.Max.Y, 4);   // as tall as the whole mesh
        }
        Assert.Same(MeshCache.Primitive(kind), MeshDetail.Mesh(kind, 0));
    }

    [Fact]
    public void A_step_is_as_coarse_as_the_tolerance_allows_and_never_for_square_shapes()
    {
        var perspective = new MeshDetail.Scale(600, false, 0.5f);
        var seen = new List<int>();
        foreach (var distance in new[] { 0.5f, 2, 10, 40, 90, 400 })
        {
            var level = MeshDetail.Level(MeshKind.Sphere, 0.5f, distance, perspective);
            var px = perspective.Pixels(0.5f, distance);
            Assert.True(level == 0 || px * MeshDetail.Stray(MeshKind.Sphere, level) <= 0.5f, $"{distance} m: step {level} strays too far");
            if (level < 4) Assert.True(px * MeshDetail.Stray(MeshKind.Sphere, level + 1) > 0.5f, $"{distance} m: step {level} could be coarser");
            seen.Add(level);
        }
        Assert.Equal(0, seen[0]);
        Assert.Equal(4, seen[^1]);
        Assert.Equal(seen.Order(), seen);

        Assert.Equal(0, MeshDetail.Level(MeshKind.Box, 0.5f, 400, perspective));
        Assert.Equal(0, MeshDetail.Level(MeshKind.Sphere, 0.5f, 400, perspective with { Tolerance = 0 }));
        // A map view from above (40 m high on 720 pixels): the same size on screen at any distance.
        var host = new TestHost();
        var mapCamera = host.Add<GameCamera>("Map");
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = 20;
        var map = MeshDetail.Scale.Of(new View(mapCamera, 1280, 720), 0.5f);
        Assert.Equal(18f, map.Focal, 3);
        Assert.Equal(MeshDetail.Level(MeshKind.Sphere, 0.5f, 1, map), MeshDetail.Level(MeshKind.Sphere, 0.5f, 300, map));
    }

    [Fact]
    public void Far_round_copies_are_drawn_coarser_in_their_own_group_while_near_ones_and_boxes_stay_whole()
    {
        var host = new TestHost();
        var cam = host.Add<GameCamera>("Eye");
        cam.Far = 500;
        var view = new View(cam, 1280, 720);
        MeshRenderer Add(string name, MeshKind kind, float z)
        {
            var r = host.Add<MeshRenderer>(name);
            r.Mesh = kind;
            r.Transform.Position = new Vector3(0, 0, z);
            r.SharedMaterial = Stone;
            return r;
        }
        Add("near ball", MeshKind.Sphere, 3);
        Add("far ball", MeshKind.Sphere, 200);
        Add("farther ball", MeshKind.Sphere, 210);
        Add("far box", MeshKind.Box, 200);
        // Only partly in view at the left edge (x ≈ -20.5 at this depth): kept, by the whole mesh's box.
        Add("ball across the edge", MeshKind.Sphere, 20).Transform.Position = new Vector3(-20.8f, 0, 20);

        // 720 pixels over a 60° view: 360 / tan 30° pixels per metre at one metre.
        Assert.Equal(623.5f, MeshDetail.Scale.Of(view, 0.5f).Focal, 0);
        var batches = new DrawBatches();
        batches.Prepare(host.Runtime.Drawing.Renderers, Frustum.Of(view), view.Eye, MeshDetail.Scale.Of(view, 0.5f));
        var byMesh = batches.Opaque.ToDictionary(b => b.Look.Mesh, b => b.Count);
        var whole = MeshCache.Primitive(MeshKind.Sphere);
        Assert.Equal(0, batches.Culled);
        Assert.Equal(1, byMesh[whole]);
        Assert.Equal(1, byMesh[MeshCache.Primitive(MeshKind.Box)]);
        var coarse = Assert.Single(byMesh, p => p.Key != whole && p.Key != MeshCache.Primitive(MeshKind.Box) && p.Value == 2).Key;
        Assert.True(coarse.Triangles.Length < whole.Triangles.Length / 4);
        Assert.Equal(5, byMesh.Values.Sum());   // the ball across the edge is drawn too, at a step of its own
        Assert.Equal(4, batches.Opaque.Count);

        batches.Prepare(host.Runtime.Drawing.Renderers, Frustum.Of(view), view.Eye);
        Assert.Equal(2, batches.Opaque.Count);   // without a tolerance: one group of whole balls, one of boxes
    }
}
