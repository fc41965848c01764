/*
 * Drives three scene components through a test host and checks what they leave behind in the
 * scene. Each test builds its objects, sets the component's fields, steps the host so the
 * component runs, then reads object, material or transform state. Inputs must be in place before
 * the first step.
 */
using System.Numerics;
using Giantstep.Game.World.Variants;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class VariantTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this clears static game state before every one
    /// of them.
    /// </summary>
    public VariantTests() => GameStatics.Reset();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(13, -1)]
    [InlineData(0, -1)]
    public void The_house_set_follows_the_level_group(int level, int shown)
    {
        var host = new TestHost();
        host.Prefs.SetInt("key", level);
        var sets = new[] { host.Create("School"), host.Create("Town"), host.Create("Hospital") };
        // Town starts hidden so that the -1 rows can tell an untouched set (on, off, on) from one
        // the component has switched.
        sets[1].SetActive(false);
        var houses = host.Add<changehouse>("Houses");
        houses.houses = sets;
        host.Step();
        for (var i = 0; i < 3; i++)
            Assert.Equal(shown < 0 ? i != 1 : i == shown, sets[i].ActiveSelf);
    }

    [Fact]
    public void Fewer_textures_than_materials_retexture_only_the_pairs()
    {
        var host = new TestHost();
        var grass = new Texture { Name = "Grass" };
        var meadow = new Texture { Name = "Meadow" };
        var ground = new Material { Name = "Ground", MainTexture = grass };
        var path = new Material { Name = "Path", MainTexture = grass };
        var swap = host.Add<lvl1scr>("Meadow");
        swap.chmats = [ground, path];
        // One texture for two materials: index 0 has a partner, index 1 must keep Grass without an
        // index exception.
        swap.chtexts = [meadow];
        host.Step();
        Assert.Same(meadow, ground.MainTexture);
        Assert.Same(grass, path.MainTexture);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bird_flies_to_its_one_spot_in_the_x_y_plane_and_without_spots_stays_put()
    {
        var host = new TestHost();
        var spot = host.Create("Spot", new Vector3(10, 20, 30));
        var bird = host.Create("Bird", new Vector3(0, 20, 80)).AddComponent<patrol>();
        bird.speed = 5;
        bird.movespots = [spot.Transform];
        var idle = host.Create("Idle", new Vector3(1, 2, 3)).AddComponent<patrol>();
        idle.speed = 5;
        host.Step();
        // At speed 5 this covers about 5 of the 10 units; the range allows for the extra single
        // step before it.
        host.StepSeconds(1f);
        var p = bird.Transform.Position;
        Assert.Equal(0f, p.Z);
        Assert.InRange(p.X, 4.5f, 5.2f);
        // Four seconds in total, twice the travel time, so this also proves the bird stops on the
        // spot.
        host.StepSeconds(3f);
        Assert.Equal(new Vector3(10, 20, 0), bird.Transform.Position);
        Assert.Equal(0, bird.randomspot);
        Assert.Equal(new Vector3(1, 2, 3), idle.Transform.Position);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }
}
