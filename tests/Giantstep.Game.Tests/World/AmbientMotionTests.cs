/*
 * Checks ambient scenery that moves or changes without the player: drifting clouds, a bobbing
 * arrow, a spinning ball, a beacon that outlives its parent and the level's sky. CloudField builds
 * a cloud_behav spawner with a chosen box and cap, and its cloud_self children report back to that
 * spawner, so the cloud tests read both the spawner's count and the children. The remaining tests
 * put single components on a bare host. Many expected values depend on the number of frames
 * stepped, so changing a step count means working them out again.
 */
using System.Numerics;
using Giantstep.Game.World.Ambient;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Particles;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class AmbientMotionTests
{
    public AmbientMotionTests() => GameStatics.Reset();

    private static (TestHost host, cloud_behav field) CloudField(float clusterx, int max = 10, float speed = 0.1f)
    {
        var host = new TestHost();
        var cloud = SceneBuilder.Template("Puff", b => b.Add<ParticleSystem>().Add<cloud_self>(c => c.Set("speed", speed)));
        var field = host.Create("Field").AddComponent<cloud_behav>();
        // All three template slots hold the same cloud, so it makes no difference which one the
        // field picks.
        field.cloud_1 = field.cloud_2 = field.cloud_3 = cloud;
        field.clusterx = clusterx;
        field.clustery = 5;
        field.clusterz = 40;
        field.cloud_count_max = max;
        host.Step();
        return (host, field);
    }

    [Fact]
    public void The_field_starts_full_at_its_cap_and_every_cloud_draws_its_size_and_roll()
    {
        var (host, field) = CloudField(300);
        host.Step();
        Assert.Equal(10, field.cloud_count_cur);
        Assert.Equal(10, field.Object.ChildCount);
        foreach (var t in field.Object.Transform.Children)
        {
            var p = t.LocalPosition;
            Assert.InRange(p.X, 1f, 300f);
            var ps = t.Object.GetComponent<ParticleSystem>()!;
            Assert.InRange(ps.StartSize, 900f, 2499f);
            // A value equal to its own floor is whole, so sizes must be drawn as integers from 900
            // to 2499.
            Assert.Equal(MathF.Floor(ps.StartSize), ps.StartSize);
            Assert.InRange(ps.StartRotation.Z, 1f, 269f);
            // Each cloud must point back to the field that made it.
            Assert.Same(field, t.Object.GetComponent<cloud_self>()!.cld_behav);
        }
    }

    [Fact]
    public void A_cloud_steps_its_speed_on_x_each_frame_but_per_second_on_z()
    {
        var (host, field) = CloudField(1000, max: 1);
        host.Step();
        var cloud = field.Object.GetChild(0).Transform;
        var start = cloud.LocalPosition;
        host.Step(60);
        // On x the speed is added per frame, so 60 frames at 0.1 give 6. On z it is scaled by
        // time, so the same 60 frames, one second, give only 0.1.
        Assert.Equal(6f, cloud.LocalPosition.X - start.X, 3);
        Assert.Equal(0.1f, cloud.LocalPosition.Z - start.Z, 3);
    }

    [Fact]
    public void With_a_box_no_wider_than_the_entry_edge_clouds_leave_and_every_new_one_dies_on_its_first_frame()
    {
        var (host, field) = CloudField(10, max: 3);
        // At 0.1 per frame, crossing 10 units takes about 100 frames, so 120 outlasts a cloud that
        // started at the far side.
        host.Step(120);                  // the starting clouds drift out of the 10-wide box
        Assert.Equal(0, field.cloud_count_cur);
        // A cloud let in at x = 10 counts for the frame it is made and is gone after its own first frame.
        var spawns = 0;
        var before = 0;
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            // The cap is 3, yet the count may not pass 1, because each new cloud is gone before
            // the next is let in.
            Assert.InRange(field.cloud_count_cur, 0, 1);
            if (field.cloud_count_cur == 1) spawns++;
            // Two frames in a row with a count of 1 would mean that a cloud survived its own first
            // frame.
            Assert.False(before == 1 && field.cloud_count_cur == 1, "a cloud outside the box lived past its first frame");
            before = field.cloud_count_cur;
        }
        Assert.InRange(spawns, 2, 3);     // one every 3 s of the 6.7 s
        // The field's count and its child list are checked separately; the extra steps give a last
        // removal time to reach the children.
        host.Step(2);
        Assert.Equal(0, field.Object.ChildCount);
    }

    [Theory]
    [InlineData(0f, 5f, false)]
    [InlineData(50f, 5f, false)]
    [InlineData(25f, 0f, false)]
    [InlineData(25f, 40f, false)]
    [InlineData(0.01f, 0.01f, true)]
    [InlineData(49.9f, 39.9f, true)]
    public void The_box_is_open_on_both_sides_of_x_and_z(float x, float z, bool inside)
    {
        var (host, field) = CloudField(50, max: 1);
        host.Step();
        var cloud = field.Object.GetChild(0).GetComponent<cloud_self>()!;
        // The box is 50 by 40 with both edges excluded, so x = 50 is outside and 49.9 is inside. A
        // height of 1000 against a clustery of 5 shows that y plays no part.
        Assert.Equal(inside, cloud.space_cluster(new Vector3(x, 1000f, z)));
    }

    [Fact]
    public void The_bobber_goes_up_for_a_second_then_down_and_rotation_turns_once_a_second_in_scaled_time()
    {
        var host = new TestHost();
        var bob = host.Add<UpDownObjectC>("Arrow");
        var ball = host.Add<rotation>("Ball");
        host.Step();
        var y0 = bob.Transform.Position.Y;
        host.StepSeconds(0.5f);
        // The ranges fit a speed of 5 units a second: about 2.5 up after half a second, 5 after
        // one, and back near the start after two.
        Assert.InRange(bob.Transform.Position.Y - y0, 2.3f, 2.7f);
        host.StepSeconds(0.5f);
        Assert.InRange(bob.Transform.Position.Y - y0, 4.7f, 5.3f);
        host.StepSeconds(1f);
        Assert.InRange(bob.Transform.Position.Y - y0, -0.3f, 0.4f);

        var turned = ball.Transform.Rotation;
        host.StepSeconds(1f);
        // A full turn looks the same as no turn at all, so this check needs the quarter turn
        // below, which must come to about 90 degrees.
        Assert.True(Rotations.Angle(turned, ball.Transform.Rotation) < 1f, "not one full turn per second");
        host.StepSeconds(0.25f);
        var quarter = ball.Transform.Rotation;
        Assert.InRange(Rotations.Angle(turned, quarter), 85f, 95f);
        // With time stopped, 30 more frames must add no rotation, which a per-frame turn would
        // fail.
        host.Time.Scale = 0f;
        host.Step(30);
        Assert.True(Rotations.Angle(quarter, ball.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_beacon_leaves_its_parent_where_it_is_and_goes_out_the_frame_after_its_player()
    {
        var host = new TestHost();
        var player = host.Create("Rig", new Vector3(3, 0, 4));
        player.Tag = "Player";
        var beacon = host.Create("Beacon", player);
        beacon.Transform.LocalPosition = new Vector3(0, 2, 0);
        beacon.AddComponent<Unparent>();
        host.Step();
        Assert.Null(beacon.Parent);
        // The local offset (0, 2, 0) under a parent at (3, 0, 4) gives this world position, which
        // detaching must preserve.
        Assert.Equal(new Vector3(3, 2, 4), beacon.Transform.Position);
        Assert.True(beacon.KeepAcrossLoads);

        host.Runtime.Destroy(player);
        // Two steps are run because the beacon goes out a frame later than its player; only the
        // state after both is checked.
        host.Step();
        host.Step();
        Assert.True(beacon.IsDestroyed);
    }

    [Fact]
    public void The_level_sky_replaces_the_scene_sky_and_a_missing_one_leaves_it()
    {
        var host = new TestHost();
        var atmosphere = host.Add<SceneAtmosphere>("Atmosphere");
        var own = new SkyMaterial { Name = "Own" };
        atmosphere.Sky = own;
        var none = host.Add<changeskybox>("NoSky");
        host.Step();
        // NoSky has no secondskybox, so after its start the scene must still show its own sky.
        Assert.Same(own, atmosphere.Sky);
        var dusk = new SkyMaterial { Name = "Dusk" };
        var sky = host.Add<changeskybox>("Sky");
        // Assigned after the component is added but before the next step, which is when the sky
        // gets replaced.
        sky.secondskybox = dusk;
        host.Step();
        Assert.Same(dusk, atmosphere.Sky);
        Assert.NotNull(none);
    }
}
