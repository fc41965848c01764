/*
 * Pins down the conventions of transforms, Euler angles and the vector helpers with small cases
 * worked out by hand. The transform tests place objects through a `TestHost`, while the others
 * call `Rotations` and `Mathx` directly. Positive yaw turns +z towards +x, angles are in degrees
 * except where a helper takes radians, and most vectors are compared through `Near`. Exact
 * comparison is kept for results that must land on the target itself.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Measures the length of the difference, so the tolerance covers the three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True((expected - actual).Length() < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_from_z_towards_x()
    {
        var host = new TestHost();
        var t = host.Create("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, -45f)]
    [InlineData(80f, 359f, 5f)]
    [InlineData(0f, -90f, 0f)]
    public void Euler_angles_round_trip_normalised_to_0_360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // Compares the rotations by the angle between them, because different angle triples can
        // describe the same rotation.
        Assert.Equal(0f, Rotations.Angle(Rotations.FromEuler(x, y, z), Rotations.FromEuler(e)), 2);
        // Yaw can be compared directly as the pitches used stay within 90 degrees of level; -90,
        // for example, comes back as 270.
        Assert.Equal(Rotations.Normalize360(y), e.Y, 2);
    }

    [Fact]
    public void Euler_composes_roll_then_pitch_then_yaw()
    {
        var q = Rotations.FromEuler(90, 90, 0);   // pitch down, then yaw right
        // Pitch sends +z to -y, and yaw about y then leaves it there. In the other order yaw would
        // send +z to +x, which pitch does not move.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var r = Rotations.FromEuler(0, 90, 90);   // roll first: +x goes to +y, yaw keeps it
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void Parenting_keeps_world_placement_or_local_values()
    {
        var host = new TestHost();
        var parent = host.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.Create("child").Transform;
        child.Position = new Vector3(10, 0, 5);

        child.SetParent(parent, keepWorld: true);
        Near(new Vector3(10, 0, 5), child.Position);
        // The child lies 5 along world +z from the parent. The parent's right axis is -z after the
        // yaw, so that is -5 on local x, and the scale of 2 halves it to -2.5.
        Near(new Vector3(-2.5f, 0, 0), child.LocalPosition);

        var other = host.Create("other").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, keepWorld: false);
        Near(new Vector3(1, 0, 0), other.LocalPosition);
        // Here the local value is kept: 1 along local x becomes 2 by scale and points along -z,
        // giving (10, 0, -2).
        Near(new Vector3(10, 0, -2), other.Position);

        other.SetParentResetLocal(child);
        Near(child.Position, other.Position);
        Assert.Equal(Quaternion.Identity, other.LocalRotation);

        child.DetachFromParent();
        Near(new Vector3(10, 0, 5), child.Position);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void Look_at_rotate_around_translate_and_directions()
    {
        var host = new TestHost();
        var t = host.Create("cam").Transform;
        t.Position = new Vector3(0, 0, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.UnitZ, t.Forward);

        // The quarter turn carries the offset (0, 0, -10) to (-10, 0, 0) and turns the object as
        // well, so it still faces the centre.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-10, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);

        // Moves along the object's own axes: its forward is now +x, so 2 on local z takes x from
        // -10 to -8.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(-8, 0, 0), t.Position);
        Near(new Vector3(0, 0, 1), t.InverseTransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, t.TransformDirection(Vector3.UnitZ));

        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Vector_helpers_land_exactly_and_never_overshoot()
    {
        // The distance of 3 is less than the step of 5, so the result must be the target exactly,
        // without rounding.
        Assert.Equal(new Vector3(0, 0, 3), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 3), 5));
        Near(new Vector3(0, 0, 1), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 3), 1));
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(Vector3.Zero));
        Near(new Vector3(1, 0, 0), Mathx.ProjectOnPlane(new Vector3(1, 5, 0), Vector3.UnitY));

        // Spherical interpolation of positions: direction turns by t of the angle, length moves linearly.
        var mid = Mathx.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        Assert.Equal(3f, mid.Length(), 4);
        Assert.Equal(45f, Mathx.Angle(mid, Vector3.UnitX), 2);

        // The turn is limited to π/4 radians of the 90 degrees between the vectors. The length
        // change allowed is 0, so the length stays 2 and does not grow or shrink.
        var turned = Mathx.RotateTowards(new Vector3(0, 0, 2), new Vector3(2, 0, 0), MathF.PI / 4, 0);
        Assert.Equal(2f, turned.Length(), 4);
        Assert.Equal(45f, Mathx.Angle(turned, Vector3.UnitZ), 2);

        Assert.Equal(0.25f, Mathx.Repeat(1.25f, 1f), 5);
        Assert.Equal(0.75f, Mathx.Repeat(-0.25f, 1f), 5);
        Assert.True(Mathx.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.000001f)));
        Assert.False(Mathx.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.001f)));
    }

    [Fact]
    public void Smooth_damp_angle_takes_the_short_way_and_settles()
    {
        float v = 0, a = 350;
        // Runs 200 steps of 0.02, or 4 seconds against a smoothing time of 0.1. Going up, the
        // angle may settle near 370, which is why it is normalised before the comparison with 10.
        for (var i = 0; i < 200; i++) a = Mathx.SmoothDampAngle(a, 10, ref v, 0.1f, 0.02f);
        Assert.Equal(10f, Rotations.Normalize360(a), 2);
        float v2 = 0;
        var first = Mathx.SmoothDampAngle(350, 10, ref v2, 0.1f, 0.02f);
        Assert.True(first > 350, "moves up through 360, not down through 180");
    }

    [Fact]
    public void Single_precision_sums_behave_as_the_game_expects()
    {
        // 0.05 has no exact binary form, and the rounding of 20 additions ends just above 1. Code
        // that waits for such a sum to reach 1 therefore gets there on the twentieth addition.
        var sum = 0f;
        for (var i = 0; i < 20; i++) sum += 0.05f;
        Assert.True(sum >= 1.0f);
        Assert.Equal("1.0000001", sum.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }
}
