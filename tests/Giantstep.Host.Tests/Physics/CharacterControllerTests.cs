/*
 * Moves a character capsule over flat ground, walls, ramps and steps, and checks where it ends and
 * which contacts it reports. Walker builds the host, the ground and the capsule; Walk then
 * alternates Move with a host step for a number of frames. The controller travels only by the
 * motion passed to Move, so the tests supply the downward part themselves. Slope and step limits
 * are left at their defaults, which must lie between the two values each theory tries.
 */
using System.Numerics;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// With height 2 and centre 1 the capsule's bottom is at the object's origin, so Position.Y is
    /// the height of the feet and reads 0 on the ground.
    /// </summary>
    private static (TestHost h, CharacterController cc) Walker(Vector3 at)
    {
        var h = new TestHost();
        h.Ground();
        var o = h.Create("Walker", at);
        var cc = o.AddComponent<CharacterController>();
        cc.Height = 2;
        cc.Radius = 0.5f;
        cc.Center = new Vector3(0, 1, 0);
        return (h, cc);
    }

    // Walks for the given frames with a little gravity, as game code would.
    private static void Walk(TestHost h, CharacterController cc, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Move takes a distance, not a speed, hence the frame time. The downward 2 m/s keeps
            // the capsule pressed to the ground between frames.
            cc.Move((velocity + new Vector3(0, -2f, 0)) * h.FrameTime);
            h.Step();
        }
    }

    [Fact]
    public void SlidesAlongAWallInsteadOfStopping()
    {
        var (h, cc) = Walker(Vector3.Zero);
        h.Box("Wall", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 40));

        Walk(h, cc, new Vector3(3, 0, 3), 120);   // two seconds heading diagonally into the wall

        var p = cc.Transform.Position;
        Assert.InRange(p.X, 1.4f, 1.5f);          // pressed against the wall face at x = 2, radius 0.5
        // Two seconds at 3 m/s along z is 6 m, so at most half a metre may be lost to sliding.
        Assert.InRange(p.Z, 5.5f, 6.05f);         // kept most of its forward progress
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & MoveCollision.Sides) != 0);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheLimitAndStopsAtSteeperOnes(float degrees, bool climbs)
    {
        var (h, cc) = Walker(Vector3.Zero);
        // A long ramp rising towards +x, its foot at x = 2.
        var ramp = h.Box("Ramp", Vector3.Zero, new Vector3(20, 0.5f, 6));
        var a = degrees * MathF.PI / 180;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // Starts at the foot (2, 0), goes 10 m up the slope to the middle of the top face, then
        // 0.25 m into the ramp against its normal. At 25° the centre is about (11.17, 4.0).
        ramp.Transform.Position = new Vector3(2 + 10 * MathF.Cos(a) + 0.25f * MathF.Sin(a), 10 * MathF.Sin(a) - 0.25f * MathF.Cos(a), 0);

        Walk(h, cc, new Vector3(3, 0, 0), 120);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > 1.0f, $"should have climbed, at {p}");
            Assert.True(p.X > 4.0f);
        }
        else
        {
            Assert.True(p.Y < 0.35f, $"should not climb a {degrees}° slope, at {p}");
            Assert.InRange(p.X, 1.0f, 2.0f);
        }
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        var (h, cc) = Walker(Vector3.Zero);
        // The box spans x = 2 to 6 with its top at stepHeight. Ninety frames at 3 m/s cover 4.5 m,
        // so a climber is still on top at the end.
        h.Box("Step", new Vector3(4, stepHeight / 2, 0), new Vector3(4, stepHeight, 4));

        Walk(h, cc, new Vector3(3, 0, 0), 90);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.05f);
            Assert.True(p.X > 3);
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.05f);
            Assert.InRange(p.X, 1.4f, 1.5f);
        }
    }

    [Fact]
    public void FallsOnlyByTheMotionItIsGivenAndLands()
    {
        var (h, cc) = Walker(new Vector3(0, 3, 0));
        h.Step(10);
        Assert.Equal(3f, cc.Transform.Position.Y);   // no gravity of its own
        Assert.False(cc.IsGrounded);

        // Asks for 12 m of fall where only 3 m are free. The host is not stepped, so Move itself
        // has to stop the capsule at the ground.
        for (var i = 0; i < 60; i++) cc.Move(new Vector3(0, -0.2f, 0));

        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(MoveCollision.Below, cc.CollisionFlags);
    }

    [Fact]
    public void CrouchingHalvesTheCapsuleAndRaysSeeTheNewSize()
    {
        var (h, cc) = Walker(Vector3.Zero);
        h.Step();
        Assert.True(h.Physics.Raycast(new Vector3(0, 1.8f, -3), Vector3.UnitZ, 6, out var hit));
        Assert.Same(cc, hit.Collider);

        cc.Height /= 2;
        // The centre shrinks with the height so the feet stay at 0: the capsule now spans 0 to 1,
        // and the ray at 1.8 passes over it. No step runs in between, so queries must pick up the
        // new size at once.
        cc.Center /= 2;

        Assert.False(h.Physics.Raycast(new Vector3(0, 1.8f, -3), Vector3.UnitZ, 6, out _));
        Assert.True(h.Physics.Raycast(new Vector3(0, 0.5f, -3), Vector3.UnitZ, 6, out hit));
        Assert.Same(cc, hit.Collider);
    }
}
