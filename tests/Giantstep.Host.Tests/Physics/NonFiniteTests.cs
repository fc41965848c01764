/*
 * Feeds infinities and NaN into transforms, shapes, bodies and a character controller, and checks
 * that the bad object is refused while the rest of the world carries on. Each physics test counts
 * the refusals in the host's log through Refusals, then uses a healthy body, a ray or the object's
 * own state to show that simulation and queries still work. The last test checks the same for the
 * navigation grid.
 */
using System.Numerics;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

/// <summary>A body or collider with a value that is not a finite number stays out of the world; the rest goes on.</summary>
public class NonFiniteTests
{
    /// <summary>
    /// The slash before the name and the space after it keep the match to a root object with
    /// exactly this name; "Bad" does not match "Bad2".
    /// </summary>
    private static int Refusals(TestHost h, string name) =>
        h.LogLines.Count(l => l.StartsWith("Physics: /" + name + " ", StringComparison.Ordinal) && l.Contains("not a finite number"));

    [Theory]
    [InlineData("position")]
    [InlineData("scale")]
    [InlineData("size")]
    [InlineData("rotation")]
    public void A_collider_with_a_non_finite_value_is_refused_with_one_error_and_the_world_steps_on(string what)
    {
        var h = new TestHost();
        h.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bad = h.Ball("Bad", new Vector3(3, 2, 0));
        switch (what)
        {
            case "position": bad.Transform.Position = new Vector3(0, float.PositiveInfinity, 0); break;
            case "scale": bad.Transform.LocalScale = new Vector3(1, float.NaN, 1); break;
            case "size": bad.Radius = float.PositiveInfinity; break;
            case "rotation": bad.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
        }
        h.AddBody(bad.Object);
        var ball = h.Ball("Good", new Vector3(-3, 3, 0));
        h.AddBody(ball.Object);

        h.StepSeconds(2);

        // One line after two seconds of steps: the refusal is logged once, not on every step.
        Assert.Equal(1, Refusals(h, "Bad"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);   // landed on the floor
        // The ray covers y = 10 down to 1.5 and so ends above the floor's top at 0; the floor
        // cannot be what it hits.
        Assert.False(h.Runtime.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 8.5f));
    }

    [Fact]
    public void A_body_teleported_to_infinity_leaves_the_world_once_and_comes_back_when_placed_again()
    {
        var h = new TestHost();
        h.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = h.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = h.AddBody(crate.Object);
        h.StepSeconds(0.2f);

        crate.Transform.Position = new Vector3(float.NegativeInfinity, 0, 0);
        h.StepSeconds(0.5f);
        // Swaps one bad value for another while the body is already out of the world, which must
        // not log a second refusal.
        crate.Transform.Position = new Vector3(float.NaN, 0, 0);
        h.StepSeconds(0.5f);
        Assert.Equal(1, Refusals(h, "Crate"));

        // A finite position is enough to bring the body back; it then falls and rests with its
        // centre at half its size, 0.5.
        crate.Transform.Position = new Vector3(0, 3, 0);
        h.StepSeconds(2);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_non_finite_velocity_force_or_mass_is_ignored_with_one_error()
    {
        var h = new TestHost();
        var rb = h.AddBody(h.Ball("Puck", Vector3.Zero).Object, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        // Four bad values go in through four different members, yet one error is expected for the
        // object. Each must leave the earlier good value in place, so the puck covers 1 m/s * 0.02
        // s * 10 = 0.2 m.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        rb.AngularVelocity = new Vector3(0, float.NegativeInfinity, 0);
        rb.Mass = float.NaN;
        h.StepPhysics(10);

        Assert.Equal(1, Refusals(h, "Puck"));
        Assert.InRange(rb.Transform.Position.X, 0.15f, 0.25f);   // still moving at 1 m/s for 0.2 s
        Assert.True(float.IsFinite(rb.Mass));
    }

    [Fact]
    public void A_controller_moved_by_a_non_finite_step_is_refused_and_queries_go_on()
    {
        var h = new TestHost();
        h.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var cc = h.Add<CharacterController>("Walker");
        cc.Transform.Position = new Vector3(0, 1, 0);
        // A step with a good position comes first, so the bad move meets a controller that is
        // already in the world.
        h.Step();
        cc.Move(new Vector3(float.NaN, 0, 0));
        h.StepSeconds(0.5f);

        Assert.Equal(1, Refusals(h, "Walker"));
        // The floor reaches 10 m from the origin each way, so this ray must hit it at y = 0 after
        // 5 m.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_refused_collider_is_no_obstacle_to_the_walkability_grid()
    {
        var h = new TestHost();
        h.Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 6));
        h.Box("Lost", new Vector3(float.NaN, 1, 0), Vector3.One);
        h.Step();
        h.Runtime.Navigation.Bake();
        var grid = h.Runtime.Navigation.Grid!;
        // A NaN position taken into the grid's extent would spoil its origin or size, so these
        // values show that the refused box was left out.
        Assert.True(float.IsFinite(grid.Origin.X) && grid.Width > 0 && grid.Height > 0);
        Assert.True(grid.BlockedCount > 0);   // the wall still blocks
    }
}
