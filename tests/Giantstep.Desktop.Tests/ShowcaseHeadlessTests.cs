/*
 * Loads the Showcase scene into a headless host, steps it a fixed number of frames and reads the
 * outcome from the scene's objects, without opening a window. One test follows the walker over the
 * terrain and checks the cameras, meshes, particles and log; the other samples the left arm at two
 * moments of the walk cycle. Each test loads its own scene, and the starting values must be read
 * before the first step.
 */
using System.Numerics;
using Giantstep.Host.Animation;
using Giantstep.Host.Rendering;
using Giantstep.Testing;
using GameCamera = Giantstep.Host.Rendering.Camera;

namespace Giantstep.Desktop.Tests;

[Collection("Game scenes")]
public class ShowcaseHeadlessTests
{
    [Fact]
    public void The_showcase_walker_circles_by_root_motion_over_the_hills_and_the_camera_keeps_behind_it()
    {
        var host = new TestHost().LoadContentScene("Showcase");
        var hero = host.Runtime.Find("Hero")!;
        var terrain = host.Runtime.Find("Terrain")!.GetComponent<MeshRenderer>()!.Terrain!;
        var start = hero.Transform.Position;
        var startForward = hero.Transform.Forward;
        host.Step(120);

        var animator = hero.GetComponent<Animator>()!;
        Assert.Equal("Walk", animator.CurrentStateName());
        var walked = Vector3.Distance(start, hero.Transform.Position);
        Assert.InRange(walked, 1.5f, 4f);   // 1.5 m/s for two seconds, along a curve
        // A dot product of 0.99 between unit vectors is about 8 degrees, so the walker must have
        // turned by more than that.
        Assert.True(Vector3.Dot(startForward, hero.Transform.Forward) < 0.99f, "the walker does not turn");
        var ground = terrain.HeightAt(hero.Transform.Position.X, hero.Transform.Position.Z);
        // The ground is sampled at the walker's present X and Z, so its pivot must ride 0.9 above
        // the terrain wherever it has walked to.
        Assert.Equal(ground + 0.9f, hero.Transform.Position.Y, 3);

        var main = GameCamera.Main(host.Runtime)!;
        Assert.Equal("PlayerCamera", main.Name);
        var toHero = hero.Transform.Position - main.Transform.Position;
        // Above 0.9 the walker lies within about 26 degrees of the camera's view axis.
        Assert.True(Vector3.Dot(Vector3.Normalize(toHero), main.Transform.Forward) > 0.9f, "the trailing camera does not look at the walker");

        // Both cameras draw, the minimap on top in its corner; every renderer has a mesh.
        Assert.Equal(["PlayerCamera", "MinimapCamera"], GameCamera.InDrawOrder(host.Runtime).Select(c => c.Name));
        Assert.All(host.Runtime.FindComponents<MeshRenderer>(), r => Assert.NotEmpty(r.GetMesh()!.Triangles));
        Assert.True(host.Runtime.Particles.ParticleCount > 0, "neither the chimney nor the lamp emits");
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != Giantstep.Host.Loop.LogLevel.Info);
    }

    [Fact]
    public void The_walk_cycle_swings_the_limbs_about_their_pivots()
    {
        var host = new TestHost().LoadContentScene("Showcase");
        var arm = host.Runtime.Find("Hero")!.Transform.Find("ArmL")!;
        var hand = arm.Find("ArmLMesh")!;
        // Read before any step, so that the last assertion can tell that the shoulder itself has
        // moved since.
        var shoulder = arm.Position;
        host.Step(1);    // the cycle's start: arm forward
        var a = hand.Position - arm.Position;
        host.Step(30);  // half a cycle on: arm back
        var b = hand.Position - arm.Position;
        // The mesh hangs from the shoulder whatever the swing, and the swing moves it forward and back.
        Assert.Equal(a.Length(), b.Length(), 3);
        Assert.True(Vector3.Distance(a, b) > 0.2f, $"the arm did not swing: {a} then {b}\n");
        Assert.NotEqual(shoulder, arm.Position);
    }
}
