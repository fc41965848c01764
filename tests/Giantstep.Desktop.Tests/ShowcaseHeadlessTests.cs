using System.Numerics;
using Giantstep.Desktop.Showcase;
using Giantstep.Host.Rendering;
using Giantstep.Testing;
using GameCamera = Giantstep.Host.Rendering.Camera;

namespace Giantstep.Desktop.Tests;

public class ShowcaseHeadlessTests
{
    [Fact]
    public void The_showcase_runs_without_a_window_and_the_camera_keeps_behind_the_walker()
    {
        var host = new TestHost();
        ShowcaseScene.Build(host.Runtime);
        var hero = host.Runtime.Find("Hero")!;
        var start = hero.Transform.Position;
        host.Step(120);

        Assert.True(Vector3.Distance(start, hero.Transform.Position) > 1f, "the character did not walk");
        var main = GameCamera.Main(host.Runtime)!;
        Assert.Equal("PlayerCamera", main.Name);
        var toHero = hero.Transform.Position - main.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toHero), main.Transform.Forward) > 0.9f, "the follow camera does not look at the walker");
        var ground = ShowcaseScene.Ground.HeightAt(hero.Transform.Position.X, hero.Transform.Position.Z);
        Assert.InRange(hero.Transform.Position.Y - ground, 0.5f, 1.5f);

        // Both cameras draw, the minimap on top in its corner.
        var order = GameCamera.InDrawOrder(host.Runtime);
        Assert.Equal(["PlayerCamera", "MinimapCamera"], order.Select(c => c.Name));
        Assert.All(host.Runtime.FindComponents<MeshRenderer>(), r => Assert.NotEmpty(r.GetMesh()!.Triangles));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != Giantstep.Host.Loop.LogLevel.Info);
    }
}
