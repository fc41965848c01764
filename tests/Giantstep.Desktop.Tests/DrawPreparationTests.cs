/*
 * Checks the work done before drawing: which objects are in view, how they are grouped and sorted,
 * and which lights matter to a group. Scene, Box and Prepare build a small world and run
 * DrawBatches over its renderers with the frustum and eye of one View. Kept then turns the opaque
 * batches back into object names, in drawing order. Positions are set in the game's frame, while
 * batches hold models and boxes in Raylib's, where z has the opposite sign. The last tests cover
 * light reach and the multisampling choice with plain values.
 */
using System.Numerics;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Rendering;
using Giantstep.Testing;
using GameCamera = Giantstep.Host.Rendering.Camera;
using GameMaterial = Giantstep.Host.Rendering.Material;

namespace Giantstep.Desktop.Tests;

public class DrawPreparationTests
{
    /// <summary>
    /// The default material of Box; sharing it lets boxes of the same mesh fall into one batch.
    /// </summary>
    private static readonly GameMaterial Stone = new() { Name = "Stone", Color = new Color(0.5f, 0.5f, 0.5f) };

    // A camera at the origin looking along +z with a 60° view, 16:9.
    private static (TestHost Host, View View) Scene()
    {
        var host = new TestHost();
        var cam = host.Add<GameCamera>("Eye");
        cam.Far = 100;
        return (host, new View(cam, 1280, 720));
    }

    /// <summary>
    /// The position is the box's centre and size its full edge, so a box of size 1 at z = 10 spans
    /// 9.5 to 10.5.
    /// </summary>
    private static MeshRenderer Box(TestHost host, string name, Vector3 at, float size = 1, GameMaterial? material = null)
    {
        var r = host.Add<MeshRenderer>(name);
        r.Transform.Position = at;
        r.Transform.LocalScale = new Vector3(size);
        r.SharedMaterial = material ?? Stone;
        return r;
    }

    private static DrawBatches Prepare(TestHost host, in View view)
    {
        var batches = new DrawBatches();
        batches.Prepare(host.Runtime.Drawing.Renderers, Frustum.Of(view), view.Eye);
        return batches;
    }

    /// <summary>
    /// Finds each name by comparing model matrices, so two objects with the same transform would
    /// both get the first one's name; boxes in a test need different places or sizes. Only the
    /// first Count entries of Models belong to the batch.
    /// </summary>
    private static IEnumerable<string> Kept(TestHost host, DrawBatches b) =>
        b.Opaque.SelectMany(x => x.Models.Take(x.Count)).Select(m => host.Runtime.Drawing.Renderers
            .First(r => FrameConversion.Model(r.Transform.LocalToWorld) == m).Name);

    [Fact]
    public void Only_what_lies_wholly_outside_the_view_is_left_out()
    {
        var (host, view) = Scene();
        // The view's left edge at z = 10 runs through x ≈ -10.26.
        Box(host, "ahead", new Vector3(0, 0, 10));
        Box(host, "behind", new Vector3(0, 0, -5));
        // It spans x from -11.1 to -10.1, so its inner side lies within the edge at -10.26. The
        // next box ends at -11 and lies wholly outside.
        Box(host, "across the left edge", new Vector3(-10.6f, 0, 10));   // centre outside, one side inside
        Box(host, "just past the left edge", new Vector3(-11.5f, 0, 10));
        Box(host, "above the view", new Vector3(0, 30, 10));
        Box(host, "beyond the far plane", new Vector3(0, 0, 120));
        Box(host, "big and around the eye", new Vector3(0, 0, -3), size: 10);
        // It reaches no further forward than z = 0.1, where the view is only about 0.1 wide to
        // each side, while the box starts at x = 1.9.
        Box(host, "too near, beside the eye", new Vector3(2, 0, 0), size: 0.2f);

        var b = Prepare(host, view);
        // The names are sorted here because this test is about what is kept, not the drawing
        // order.
        Assert.Equal(["across the left edge", "ahead", "big and around the eye"], Kept(host, b).Order());
        Assert.Equal(5, b.Culled);
        Assert.Equal(3, b.Visible);
    }

    [Fact]
    public void A_turned_camera_culls_in_its_own_frame()
    {
        var (host, _) = Scene();
        var eye = host.Find("Eye")!;
        eye.Transform.Rotation = Rotations.FromEuler(0, 180, 0);   // now looking along -z
        eye.Transform.Position = new Vector3(0, 0, 20);
        // The view is built after the camera has moved and turned; the one from Scene belongs to
        // the old pose.
        var view = new View(eye.GetComponent<GameCamera>()!, 1280, 720);
        Box(host, "was ahead, now behind", new Vector3(0, 0, 30));
        Box(host, "in front now", new Vector3(0, 0, 5));
        Assert.Equal(["in front now"], Kept(host, Prepare(host, view)));
    }

    [Fact]
    public void Copies_of_one_look_share_a_batch_and_transparent_ones_are_sorted_far_first()
    {
        var (host, view) = Scene();
        var a = Box(host, "a", new Vector3(0, 0, 10));
        Box(host, "b", new Vector3(2, 0, 10));
        var ownSame = Box(host, "own copy, same look", new Vector3(-2, 0, 10));
        // Reading Material gives the object its own copy. It must still join the batch of a and b,
        // so looks are compared by their values and not by reference.
        _ = ownSame.Material;                                           // an object's own copy with unchanged values
        var red = Box(host, "red", new Vector3(0, 2, 10));
        red.Material.Color = new Color(1, 0, 0);
        var sphere = Box(host, "sphere", new Vector3(0, -2, 10));
        sphere.Mesh = MeshKind.Sphere;
        var glass = new GameMaterial { Name = "Glass", Color = new Color(1, 1, 1, 0.5f) };
        Box(host, "near glass", new Vector3(0, 0, 5), material: glass);
        Box(host, "far glass", new Vector3(0, 0, 20), material: glass);

        var b = Prepare(host, view);
        // The three stone boxes form the first group; red differs by colour and the sphere by
        // mesh, so each stands alone.
        Assert.Equal([3, 1, 1], b.Opaque.Select(x => x.Count));
        Assert.Same(a.GetMesh(), b.Opaque[0].Look.Mesh);
        // M34 holds the z translation, negated in Raylib's frame: -20 for the far glass and -5 for
        // the near one. Far comes first so that nearer glass blends over it.
        Assert.Equal(new Vector3(20, 0, 5), new Vector3(-b.Transparent[0].Model.M34, 0, -b.Transparent[1].Model.M34));

        // The next frame starts afresh: nothing of the last one's batches is left over.
        red.Enabled = false;
        // The same DrawBatches object is used again, so counts left from the first call would show
        // up here.
        b.Prepare(host.Runtime.Drawing.Renderers, Frustum.Of(view), view.Eye);
        Assert.Equal([3, 1], b.Opaque.Select(x => x.Count));
    }

    [Fact]
    public void Opaque_groups_and_the_copies_in_each_are_drawn_nearest_first()
    {
        var (host, view) = Scene();
        var red = new GameMaterial { Name = "Red", Color = new Color(1, 0, 0) };
        Box(host, "far stone", new Vector3(0, 0, 40));
        Box(host, "red, middle", new Vector3(1, 0, 20), material: red);
        Box(host, "near stone", new Vector3(0, 0, 5));
        Box(host, "middle stone", new Vector3(-1, 0, 12));
        // Its box holds the eye, so it counts as nearest of all, as a ground the camera stands over does.
        Box(host, "red around the eye", new Vector3(0, 0, 0), size: 30, material: red);
        var b = Prepare(host, view);
        // Groups are ordered by their nearest copy, then copies within each group. The red box at
        // z = 20 therefore precedes the stone at z = 5, because its group also holds the box
        // around the eye.
        Assert.Equal(["red around the eye", "red, middle", "near stone", "middle stone", "far stone"], Kept(host, b));
        Assert.Equal(0f, b.Opaque[0].Nearest);
        // Nearest is a squared distance to the box and not to its centre: the near stone's front
        // face is at z = 4.5, which gives 20.25.
        Assert.Equal(4.5f * 4.5f, b.Opaque[1].Nearest, 3);

        // Moving the eye past them turns the stones' order round the next frame.
        var eye = host.Find("Eye")!;
        eye.Transform.Position = new Vector3(0, 0, 60);
        eye.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        var back = new View(eye.GetComponent<GameCamera>()!, 1280, 720);
        b.Prepare(host.Runtime.Drawing.Renderers, Frustum.Of(back), back.Eye);
        // From z = 60 the stones at 40, 12 and 5 are 20, 48 and 55 away, so the order is reversed.
        // The red boxes are filtered out of the comparison.
        Assert.Equal(["far stone", "middle stone", "near stone"], Kept(host, b).Where(n => n.EndsWith("stone")));
    }

    [Fact]
    public void Each_group_keeps_the_box_around_its_visible_copies_for_the_lights()
    {
        var (host, view) = Scene();
        Box(host, "a", new Vector3(-3, 0, 10));
        Box(host, "b", new Vector3(2, 1, 14), size: 2);
        Box(host, "behind, culled", new Vector3(0, 0, -30));
        var batch = Assert.Single(Prepare(host, view).Opaque);
        // Raylib's frame: z points the other way.
        Assert.Equal(new Vector3(-3.5f, -0.5f, -15), batch.Min);
        Assert.Equal(new Vector3(3, 2, -9.5f), batch.Max);
    }

    [Fact]
    public void A_terrain_is_drawn_tile_by_tile_and_its_tiles_behind_the_camera_are_left_out()
    {
        var (host, view) = Scene();
        var ground = host.Add<MeshRenderer>("Ground");
        ground.Mesh = MeshKind.Terrain;
        ground.Terrain = new TerrainRecipe { Size = 80, Resolution = 64, Height = 2 };
        ground.Transform.Position = new Vector3(0, -3, 0);
        ground.SharedMaterial = Stone;
        var b = Prepare(host, view);
        var tiles = MeshTiles.Of(ground.GetMesh()!);
        var drawn = b.Opaque.Select(x => x.Look.Mesh).ToList();
        Assert.All(drawn, m => Assert.Contains(m, tiles));
        // The camera stands over the middle of 3 × 3 tiles looking along +z: the back row is out of view, the
        // middle row's side tiles, which the view's edges cross, are kept.
        Assert.Equal(9, tiles.Count);
        // Six tiles are the middle and front rows. Those of the back row end at a negative z,
        // behind the camera.
        Assert.Equal(6, drawn.Count);
        Assert.All(drawn, m => Assert.True(m.LocalBounds.Max.Z > 0));
        Assert.Contains(drawn, m => m.LocalBounds.Min.X < -20);
        // These counts are per object and not per tile: the terrain is one visible renderer, even
        // with three tiles left out.
        Assert.Equal((1, 0), (b.Visible, b.Culled));
        // The tile the eye stands over comes first.
        var first = b.Opaque[0].Look.Mesh.LocalBounds;
        Assert.True(first.Min.X < 0 && first.Max.X > 0 && first.Min.Z < 0 && first.Max.Z > 0);
    }

    /// <summary>
    /// The range is compared with the distance to the nearest point of the box. A point light at x
    /// = 3.5 is 2.5 from the side at x = 1, so a range of 2 falls short. From (3, 3, 3) the nearest
    /// corner is √12 ≈ 3.46 away, between the two ranges tried.
    /// </summary>
    [Theory]
    // kind: 0 directional, 1 point, 2 spot; the box spans 0..1 on every axis.
    [InlineData(0f, 100f, 0f, 0f, 1f, true)]      // a directional light reaches everything
    [InlineData(1f, 3.5f, 0.5f, 0.5f, 2f, false)] // its range ends 0.5 short of the box's side
    [InlineData(1f, 2.9f, 0.5f, 0.5f, 2f, true)]  // it reaches just into the box
    [InlineData(2f, 3f, 3f, 3f, 3.3f, false)]    // a spot light past the corner (3.46 away)
    [InlineData(2f, 3f, 3f, 3f, 3.5f, true)]
    [InlineData(1f, 0.5f, 0.5f, 0.5f, 0.01f, true)] // inside the box, however short its range
    [InlineData(1f, float.NaN, 0f, 0f, 1f, true)]   // a position that cannot be judged keeps the light
    public void A_light_counts_for_a_box_only_if_its_range_reaches_it(float kind, float x, float y, float z, float range, bool reaches) =>
        Assert.Equal(reaches, LightReach.Reaches(new Vector4(x, y, z, range), kind, Vector3.Zero, Vector3.One));

    [Fact]
    public void The_light_mask_names_the_packed_lights_that_reach_in_packing_order()
    {
        var lights = new LightSet { Count = 3 };
        lights.Position[0] = new Vector4(50, 0, 0, 5);   // point, far away
        lights.Color[0] = new Vector4(1, 1, 1, 1);
        lights.Position[1] = new Vector4(0, 0, 0, 1);    // directional
        lights.Color[1] = new Vector4(1, 1, 1, 0);
        lights.Position[2] = new Vector4(2, 0, 0, 2);    // point, near
        lights.Color[2] = new Vector4(1, 1, 1, 1);
        // Bit i stands for light i. Light 0 is 49 from the box with a range of 5, so bit 0 stays
        // clear; the directional light sets bit 1, and light 2, 1 away with a range of 2, sets bit
        // 2.
        Assert.Equal(0b110, LightReach.Mask(lights, Vector3.Zero, Vector3.One));
    }

    /// <summary>
    /// An explicit on or off wins over the software check and ignores letter case; a missing mode
    /// acts like auto.
    /// </summary>
    [Theory]
    [InlineData("auto", false, true)]
    [InlineData("auto", true, false)]
    [InlineData("on", true, true)]
    [InlineData("OFF", false, false)]
    [InlineData(null, true, false)]
    public void Multisampling_is_off_by_default_only_where_gl_is_software(string? mode, bool software, bool wanted) =>
        Assert.Equal(wanted, Multisampling.Wanted(mode, software));

    /// <summary>
    /// The environment lookup and the device check are passed in as functions, so the answer does
    /// not depend on the machine running the test. A Mesa switch decides even with a device
    /// present; a missing device counts as a sign only on Linux.
    /// </summary>
    [Fact]
    public void Software_gl_is_recognised_from_mesa_s_switches_or_a_missing_gpu_device()
    {
        Assert.True(Multisampling.SoftwareGlLikely(n => n == "LIBGL_ALWAYS_SOFTWARE" ? "1" : null, () => true));
        Assert.True(Multisampling.SoftwareGlLikely(n => n == "GALLIUM_DRIVER" ? "llvmpipe" : null, () => true));
        Assert.False(Multisampling.SoftwareGlLikely(_ => null, () => true));
        Assert.Equal(OperatingSystem.IsLinux(), Multisampling.SoftwareGlLikely(_ => null, () => false));
        Assert.True(Multisampling.IsSoftwareName("llvmpipe (LLVM 15.0.6, 256 bits)"));
        Assert.False(Multisampling.IsSoftwareName("NVIDIA GeForce RTX 3060/PCIe/SSE2"));
    }
}
