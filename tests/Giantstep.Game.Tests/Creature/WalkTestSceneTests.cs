/*
 * Runs the player rig of the "walktest" content scene from input to movement, so it covers the
 * scene's own setup as well as the character code. Load gives a host with the scene loaded and the
 * rig settled, and the tests then feed sticks, buttons and keys and step time forward. The checks
 * allow ranges, because the results come from simulated physics and animation. In the first test
 * the stages run in sequence on one rig, each starting from where the previous one left it.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

// The real walk test scene, driven through the virtual stick the on-screen controls feed.
public class WalkTestSceneTests
{
    public WalkTestSceneTests() => GameStatics.Reset();

    /// <summary>
    /// Returns only after half a second of simulation, since the tests expect a grounded creature
    /// and take their starting position from it.
    /// </summary>
    private static TestHost Load()
    {
        var host = new TestHost();
        host.LoadContentScene("walktest");
        host.StepSeconds(0.5f);   // settle onto the ground
        return host;
    }

    [Fact]
    public void The_rig_walks_forward_turns_jumps_and_crouches_from_the_virtual_stick()
    {
        var host = Load();
        var rig = host.Find("PlayerRig")!;
        var character = rig.GetComponent<ThirdPersonCharacter>()!;
        var animator = rig.GetComponent<Animator>()!;
        Assert.True(character.m_IsGrounded);
        Assert.Equal("Grounded", animator.CurrentStateName());
        var start = rig.Transform.Position;

        // Forward: root motion from "Forward" carries it along the camera's forward (+z at the start).
        host.VirtualAxis("Vertical", 1f).StepSeconds(2f);
        var walked = rig.Transform.Position - start;
        // Lower bounds and a small sideways allowance are used instead of exact distances, as the
        // creature needs time to get up to speed.
        Assert.True(walked.Z > 3f, $"walked {walked}");
        Assert.True(MathF.Abs(walked.X) < 0.5f, $"walked {walked}");
        Assert.InRange(animator.GetFloat("Forward"), 0.45f, 0.55f);   // the walk flag halves the stick
        // Index 1 asks for the second animator layer. The first one holds the "Grounded" state
        // checked earlier.
        Assert.Equal("Walk", animator.CurrentStateName(1));

        // Turn: the stick to the right turns the creature towards +x.
        host.VirtualAxis("Vertical", 0f).VirtualAxis("Horizontal", 1f).StepSeconds(1.5f);
        var yaw = Rotations.ToEuler(rig.Transform.Rotation).Y;
        // The target is 90 degrees, straight towards +x. The range accepts a turn that is not
        // quite finished or slightly past it.
        Assert.InRange(yaw, 60f, 100f);
        // The stick is released and the rig given time to slow down, so that the height taken next
        // is that of a creature at rest.
        host.VirtualAxis("Horizontal", 0f).StepSeconds(0.5f);

        // Jump: leaves the ground, rises, then lands and is "Grounded" again.
        var ground = rig.Transform.Position.Y;
        host.VirtualButton("Jump", true).Step();
        // No step follows the release here, so the first pass of the loop is the first to run with
        // the button up.
        host.VirtualButton("Jump", false);
        var peak = ground;
        var sawAirborne = false;
        // All 180 steps are run even after landing. The peak and the airborne flag are gathered on
        // the way, and the checks after the loop then see the landed state.
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            peak = MathF.Max(peak, rig.Transform.Position.Y);
            sawAirborne |= !character.m_IsGrounded;
        }
        Assert.True(sawAirborne);
        Assert.True(peak - ground > 2f, $"peak {peak - ground}");
        Assert.True(character.m_IsGrounded, $"y {rig.Transform.Position} v {rig.GetComponent<Rigidbody>()!.Velocity} probe {character.m_GroundCheckDistance} peak {peak} ground {ground}");
        Assert.Equal("Grounded", animator.CurrentStateName());

        // Crouch: holding C halves the capsule; letting go in the open restores it.
        var capsule = rig.GetComponent<CapsuleCollider>()!;
        host.KeyDown(Key.C).StepSeconds(0.3f);
        Assert.True(character.m_Crouching, $"grounded {character.m_IsGrounded} y {rig.Transform.Position.Y} v {rig.GetComponent<Rigidbody>()!.Velocity} probe {character.m_GroundCheckDistance} state {animator.CurrentStateName()}");
        // Half of the standing height of 3.
        Assert.Equal(1.5f, capsule.Height, 3);
        Assert.True(animator.GetBool("Crouch"));
        host.KeyUp(Key.C).StepSeconds(0.3f);
        Assert.False(character.m_Crouching);
        Assert.Equal(3f, capsule.Height, 3);
    }

    [Fact]
    public void Crouched_under_the_low_arch_the_creature_stays_crouched_until_it_is_out()
    {
        var host = Load();
        var rig = host.Find("PlayerRig")!;
        var character = rig.GetComponent<ThirdPersonCharacter>()!;
        var capsule = rig.GetComponent<CapsuleCollider>()!;
        var arch = host.Find("LowArch")!.Transform.Position;
        host.KeyDown(Key.C).StepSeconds(0.3f);
        // The rig is moved by hand, already crouched, to just above the ground under the arch, so
        // the test does not depend on steering it there.
        rig.Transform.Position = new Vector3(arch.X, 0.05f, arch.Z);
        host.StepSeconds(0.3f);
        Assert.True(character.m_Crouching);

        host.KeyUp(Key.C).StepSeconds(0.5f);
        // The key is up, but the arch leaves no room for the full capsule, so the crouch is kept.
        // Standing up here would push a capsule of height 3 into the arch.
        Assert.True(character.m_Crouching);
        Assert.Equal(1.5f, capsule.Height, 3);
        Assert.True(rig.GetComponent<Animator>()!.GetBool("Crouch"));

        // Six units back along z is clear of the arch. No key is touched, so the creature must
        // stand up by itself once there is headroom.
        rig.Transform.Position = new Vector3(arch.X, 0.05f, arch.Z - 6f);
        host.StepSeconds(0.3f);
        Assert.False(character.m_Crouching);
        Assert.Equal(3f, capsule.Height, 3);
    }

    [Fact]
    public void Keys_stand_in_for_the_stick_and_shift_runs()
    {
        var host = Load();
        var rig = host.Find("PlayerRig")!;
        var control = rig.GetComponent<ThirdPersonUserControl>()!;
        // Axis sets the keyboard side, unlike VirtualAxis in the first test. The control passes
        // the value on to the virtual stick, which is what the next check reads.
        host.Axis("Vertical", 1f).StepSeconds(1f);
        Assert.Equal(1f, host.Input.GetVirtualAxis("Vertical"));
        Assert.Equal(0.5f, control.m_Move.Length(), 2);

        host.KeyDown(Key.LeftShift).Step(2);
        // Shift clears the walk flag only while it is held, so the move grows from 0.5 to 1 and
        // the flag returns on release.
        Assert.False(control.Walk);
        Assert.Equal(1f, control.m_Move.Length(), 2);
        host.KeyUp(Key.LeftShift).Step(2);
        Assert.True(control.Walk);

        // Letting go of the keys releases the stick.
        host.Axis("Vertical", 0f).StepSeconds(1f);
        // The virtual stick has to return to 0 with the keys, or the creature would go on walking
        // after they are let go.
        Assert.Equal(0f, host.Input.GetVirtualAxis("Vertical"));
    }
}
