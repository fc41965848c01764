/*
 * Checks the data a renderer reads before drawing: which cameras draw and in what order, which
 * material a renderer uses, the scene's sky, and generated texture pixels. Cameras are looked up
 * through the runtime, so activating or disabling one changes the next answer. Materials are
 * shared until a renderer's own Material is touched, and textures are computed from their recipe
 * alone.
 */
using Giantstep.Host.MathUtil;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Rendering;

public class RenderDataTests
{
    private static Camera AddCamera(TestHost host, string name, float priority, Rect? viewport = null, string tag = "Untagged")
    {
        var o = host.Create(name);
        o.Tag = tag;
        var c = o.AddComponent<Camera>();
        c.Priority = priority;
        // Without a viewport argument the camera keeps its default, which covers the full view.
        if (viewport is { } v) c.Viewport = v;
        return c;
    }

    [Fact]
    public void Cameras_draw_by_priority_and_a_full_view_hides_those_below()
    {
        var host = new TestHost();
        AddCamera(host, "Player", 0, tag: Camera.MainCameraTag);
        var map = AddCamera(host, "Map", 5, new Rect(0.75f, 0.7f, 0.25f, 0.3f));
        var evt = AddCamera(host, "Event", 2);
        AddCamera(host, "Low", -1);
        // By priority the order is Low -1, Player 0, Event 2, Map 5. Event fills the view, so Low
        // and Player beneath it are dropped, while Map covers only a corner and draws on top.
        Assert.Equal(["Event", "Map"], Camera.InDrawOrder(host.Runtime).Select(c => c.Name));

        evt.Object.SetActive(false);
        // With Event gone, Player becomes the topmost full view and still hides Low.
        Assert.Equal(["Player", "Map"], Camera.InDrawOrder(host.Runtime).Select(c => c.Name));
        map.Enabled = false;
        Assert.Equal(["Player"], Camera.InDrawOrder(host.Runtime).Select(c => c.Name));
    }

    [Fact]
    public void The_main_camera_is_the_active_one_tagged_main_camera()
    {
        var host = new TestHost();
        Assert.Null(Camera.Main(host.Runtime));
        var first = AddCamera(host, "First", 0, tag: Camera.MainCameraTag);
        var second = AddCamera(host, "Second", 0, tag: Camera.MainCameraTag);
        AddCamera(host, "Other", 9);
        // Two cameras carry the tag and the first created wins. Other has the highest priority but
        // no tag, so priority plays no part here.
        Assert.Same(first, Camera.Main(host.Runtime));
        first.Object.SetActive(false);
        Assert.Same(second, Camera.Main(host.Runtime));
    }

    [Fact]
    public void A_per_object_material_swap_stays_on_that_object_but_a_texture_swap_shows_on_all_sharers()
    {
        var host = new TestHost();
        var shared = new Material { Name = "Skin", Color = Color.White };
        var a = host.Create("A").AddComponent<MeshRenderer>();
        var b = host.Create("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        // Reading Material gives A its own copy of the shared one, so the red stays off B and off
        // the shared material.
        a.Material.Color = Color.Red;
        Assert.Equal(Color.Red, a.DrawMaterial!.Color);
        Assert.Equal(Color.White, b.DrawMaterial!.Color);
        Assert.Equal(Color.White, shared.Color);

        var screen = new Texture { Name = "Screen", Pattern = TexturePattern.NumberedBadge, Number = 3 };
        // Set on the shared material itself, so B sees it at once; A split off earlier and does
        // not.
        shared.MainTexture = screen;
        Assert.Same(screen, b.DrawMaterial.MainTexture);
        Assert.Null(a.DrawMaterial.MainTexture);   // A has its own copy now
    }

    [Fact]
    public void The_sky_can_be_swapped_at_run_time_and_samples_its_gradient()
    {
        var host = new TestHost();
        Assert.Null(SceneAtmosphere.Find(host.Runtime));
        var atmosphere = SceneAtmosphere.Ensure(host.Runtime);
        // Ensure created the atmosphere with no sky set, so the default stands in.
        Assert.Same(SceneAtmosphere.DefaultSky, atmosphere.SkyOrDefault);
        var night = new SkyMaterial { Top = Color.Black, Horizon = Color.Blue, Bottom = Color.Gray };
        atmosphere.Sky = night;
        Assert.Same(atmosphere, SceneAtmosphere.Ensure(host.Runtime));
        // The argument runs from 1 straight up through 0 at the horizon to -1 straight down.
        Assert.Equal(Color.Black, night.Sample(1));
        Assert.Equal(Color.Blue, night.Sample(0));
        Assert.Equal(Color.Gray, night.Sample(-1));
    }

    [Theory]
    [InlineData(TexturePattern.Checker)]
    [InlineData(TexturePattern.Stripes)]
    [InlineData(TexturePattern.Noise)]
    [InlineData(TexturePattern.Gradient)]
    [InlineData(TexturePattern.Brick)]
    [InlineData(TexturePattern.RoadMarkings)]
    [InlineData(TexturePattern.NumberedBadge)]
    public void Texture_patterns_span_both_colours_and_repeat_for_the_same_recipe(TexturePattern pattern)
    {
        var t = new Texture { Pattern = pattern, ColorA = Color.Black, ColorB = Color.White, Resolution = 64, Scale = 4, Number = 7 };
        var px = TextureGenerator.Generate(t);
        Assert.Equal(64 * 64 * 4, px.Length);
        // Pixels are four bytes with alpha last, and fully transparent ones are skipped so that a
        // badge's empty corners don't count. Red alone is enough because black and white differ
        // equally in each channel.
        var reds = Enumerable.Range(0, 64 * 64).Where(i => px[i * 4 + 3] > 0).Select(i => (int)px[i * 4]).ToList();
        Assert.True(reds.Max() - reds.Min() > 100, $"{pattern} spans only {reds.Min()}..{reds.Max()}");
        Assert.Equal(px, TextureGenerator.Generate(t));
    }

    [Fact]
    public void Badge_digits_are_drawn_and_differ_by_number()
    {
        var one = TextureGenerator.Generate(new Texture { Pattern = TexturePattern.NumberedBadge, Number = 1, Resolution = 64 });
        var eight = TextureGenerator.Generate(new Texture { Pattern = TexturePattern.NumberedBadge, Number = 8, Resolution = 64 });
        // The recipes differ only in Number, so any difference must come from the digits.
        Assert.NotEqual(one, eight);
        // Outside the disc is transparent.
        Assert.Equal(0, one[3]);
    }
}
