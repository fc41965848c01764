/*
 * Checks ray casts with an ignored body, impulses applied at a point and continuous collision,
 * each on a small scene in a fresh TestHost. The ray and impulse tests read their results straight
 * after the call, while the collision test lets physics run and looks at where the ball ended.
 */
using System.Numerics;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

/// <summary>What a car needs of the physics: rays that look past its own body, pushes at a point, and sweeping at speed.</summary>
public class WheelQueryTests
{
    [Fact]
    public void A_ray_told_to_ignore_a_body_sees_past_all_its_colliders_to_the_ground()
    {
        var h = new TestHost();
        h.Ground(0f);
        var car = h.Box("Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        var rb = h.AddBody(car.Object, gravity: false);
        // The bumper spans y = 0.25 to 0.55, under the car's box. If the filter skipped just the
        // car's own collider, the ray from y = 3 would stop at 2.45 on the bumper instead of 3 on
        // the ground.
        var bumper = h.Box("Bumper", new Vector3(0, 0.4f, 0), new Vector3(2, 0.3f, 0.2f), parent: car.Object);
        h.StepPhysics();
        // From above the car, straight down: first the car, or with the car ignored, the ground.
        Assert.True(h.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 5f, out var first));
        Assert.Same(rb, first.Rigidbody);
        Assert.True(h.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 5f, out var past, rb));
        Assert.Equal("Ground", past.Object.Name);
        Assert.Equal(3f, past.Distance, 3);
        Assert.Same(rb, bumper.AttachedBody);
        // The filter is for that one call only.
        Assert.True(h.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 5f, out var again));
        Assert.Same(rb, again.Rigidbody);
    }

    /// <summary>
    /// No step runs between impulse and asserts, so the change must be immediate: 4 along z over
    /// mass 2 gives 2 m/s. The lever (2, 0, 0) crossed with (0, 0, 4) is (0, -8, 0), hence the
    /// negative turn about y.
    /// </summary>
    [Fact]
    public void An_impulse_at_a_point_moves_and_spins_the_body_at_once_and_a_kinematic_body_ignores_it()
    {
        var h = new TestHost();
        var o = h.Box("Plank", Vector3.Zero, new Vector3(4, 0.2f, 1)).Object;
        var rb = h.AddBody(o, gravity: false);
        rb.Mass = 2f;
        h.StepPhysics();
        rb.AddImpulseAtPosition(new Vector3(0, 0, 4), new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(0, 0, 2), rb.Velocity);
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"a push at the end should turn the plank ({rb.AngularVelocity})");

        var still = h.AddBody(h.Box("Post", new Vector3(10, 0, 0), Vector3.One).Object, kinematic: true);
        still.AddImpulseAtPosition(new Vector3(0, 0, 4), new Vector3(10, 0, 0));
        Assert.Equal(Vector3.Zero, still.Velocity);
    }

    /// <summary>
    /// At 120 m/s a 0.02 s step covers 2.4 m. The ball would stand at z = 9.6 and then 12, on
    /// either side of the 0.1 m wall without ever overlapping it, so only a sweep between the
    /// positions can stop it.
    /// </summary>
    [Fact]
    public void A_fast_body_with_continuous_collision_stops_at_a_thin_wall()
    {
        var h = new TestHost();
        h.Box("Wall", new Vector3(0, 0, 10), new Vector3(10, 10, 0.1f));
        var ball = h.Ball("Shot", Vector3.Zero, 0.2f);
        var rb = h.AddBody(ball.Object, gravity: false);
        rb.ContinuousCollision = true;
        Assert.True(rb.ContinuousCollision);
        rb.Velocity = new Vector3(0, 0, 120);
        h.StepPhysics(30);
        Assert.True(ball.Transform.Position.Z < 10f, $"went through the wall to {ball.Transform.Position}");
    }
}
