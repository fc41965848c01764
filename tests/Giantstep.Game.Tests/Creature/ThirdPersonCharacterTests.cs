/*
 * Tests ThirdPersonCharacter and ThirdPersonUserControl together on a small rig built in code.
 * Virtual axes, buttons and keys set on the host are read by the control, which turns them into a
 * move for the character, and the character then drives the rigid body, capsule and animator. Each
 * test makes its own Fixture, whose constructor has already run the rig for 0.4 seconds, so tests
 * begin with a creature standing on the ground. The extra pace test calls Move directly, to
 * measure a single call.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

public class ThirdPersonCharacterTests
{
    public ThirdPersonCharacterTests() => GameStatics.Reset();

    // A ground slab, and a rig like the template's: capsule 3 × 0.8 on a rigid body, a state machine with a
    // "Grounded" state (root motion from "Forward" when asked) and an "Elsewhere" state.
    private sealed class Fixture
    {
        public readonly TestHost Host = new(frameTime: 0.02f);
        public readonly SceneObject Rig;
        public readonly ThirdPersonCharacter Character;
        public readonly ThirdPersonUserControl Control;
        public readonly Rigidbody Body;
        public readonly CapsuleCollider Capsule;
        public readonly Animator Animator;

        /// <summary>
        /// rootMotion decides whether the "Grounded" state carries the body at all, and camera
        /// decides whether a main camera exists for the control to find.
        /// </summary>
        public Fixture(bool rootMotion = true, bool camera = true)
        {
            // The slab is one unit thick and centred at -0.5, so its top is at height 0. The
            // capsule's foot is there too: centre 1.5 minus half of its height 3.
            var ground = Host.Create("Ground", new Vector3(0, -0.5f, 0));
            ground.Transform.LocalScale = new Vector3(60, 1, 60);
            ground.AddComponent<BoxCollider>();
            if (camera)
            {
                var cam = Host.Create("Cam", new Vector3(0, 5, -10));
                cam.Tag = "MainCamera";
                cam.AddComponent<Camera>();
            }
            Rig = Host.Create("Rig");
            Rig.Tag = "Player";
            Body = Rig.AddComponent<Rigidbody>();
            Capsule = Rig.AddComponent<CapsuleCollider>();
            Capsule.Height = 3;
            Capsule.Radius = 0.8f;
            Capsule.Center = new Vector3(0, 1.5f, 0);
            Animator = Host.AddAnimator(Rig, Controller(rootMotion), rootMotion: true);
            Character = Rig.AddComponent<ThirdPersonCharacter>();
            // This must be set before the first step, because the character remembers the distance
            // at start and returns to it after a jump.
            Character.m_GroundCheckDistance = 0.3f;
            Control = Rig.AddComponent<ThirdPersonUserControl>();
            // Lets the components start and the ground probe run, so that m_IsGrounded is already
            // true when a test begins.
            Host.StepSeconds(0.4f);
        }

        /// <summary>
        /// The float "Jump" and the trigger "jump" are two separate parameters whose names differ
        /// only in case, so lookups must respect case.
        /// </summary>
        private static AnimatorController Controller(bool rootMotion) => new()
        {
            Name = "Test",
            Parameters =
            [
                new() { Name = "Forward", Kind = ParameterKind.Float }, new() { Name = "Turn", Kind = ParameterKind.Float },
                new() { Name = "Crouch", Kind = ParameterKind.Bool }, new() { Name = "OnGround", Kind = ParameterKind.Bool },
                new() { Name = "Jump", Kind = ParameterKind.Float }, new() { Name = "JumpLeg", Kind = ParameterKind.Float },
                new() { Name = "jump", Kind = ParameterKind.Trigger },
            ],
            Layers =
            [
                new()
                {
                    Name = "Base",
                    States =
                    [
                        new() { Name = "Grounded", RootMotion = rootMotion ? new RootMotion { ForwardParameter = "Forward", ForwardPerUnit = 6 } : null },
                        new() { Name = "Elsewhere" },
                    ],
                },
            ],
        };
    }

    [Fact]
    public void Starting_locks_the_body_rotation_and_remembers_capsule_and_probe()
    {
        var f = new Fixture();
        Assert.True(f.Body.FreezeRotation);
        Assert.Equal(3f, f.Character.m_CapsuleHeight);
        Assert.Equal(new Vector3(0, 1.5f, 0), f.Character.m_CapsuleCenter);
        Assert.Equal(0.3f, f.Character.m_OrigGroundCheckDistance);
        Assert.True(f.Character.m_IsGrounded);
        Assert.True(f.Control.Walk);
    }

    /// <summary>
    /// A stick value of 1 gives a move of length 1, and the walk flag halves it to 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void A_full_stick_gives_a_move_of_half_length_while_walking(bool walk, float expected)
    {
        var f = new Fixture();
        f.Control.Walk = walk;
        f.Host.VirtualAxis("Vertical", 1f).Step();
        Assert.Equal(expected, f.Control.m_Move.Length(), 3);
    }

    [Fact]
    public void The_move_follows_the_camera_flattened_onto_the_ground()
    {
        var f = new Fixture();
        var cam = f.Host.Find("Cam")!.Transform;
        cam.Rotation = Host.MathUtil.Rotations.FromEuler(45, 90, 0);   // looking down toward +x
        f.Control.Walk = false;
        f.Host.VirtualAxis("Vertical", 1f).Step();
        // Pitched down 45 degrees, the camera's forward is about (0.71, -0.71, 0). Dropping the
        // height alone would leave a length of 0.71, so a value of 1 shows that the flattened
        // vector is also brought back to unit length.
        Assert.Equal(1f, f.Control.m_CamForward.X, 3);
        Assert.Equal(0f, f.Control.m_CamForward.Y, 3);
        Assert.Equal(1f, f.Control.m_Move.X, 3);
    }

    [Fact]
    public void Without_a_main_camera_it_warns_and_moves_in_the_world_frame()
    {
        var f = new Fixture(camera: false);
        Assert.True(f.Host.Logged("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls."));
        f.Control.Walk = false;
        f.Host.VirtualAxis("Horizontal", 1f).Step();
        // With no camera, the stick's right is the world's +x, so the result can be compared
        // exactly.
        Assert.Equal(Vector3.UnitX, f.Control.m_Move);
    }

    [Fact]
    public void A_jump_lifts_off_and_the_probe_is_short_while_rising_and_full_while_falling()
    {
        var f = new Fixture();
        // The press is seen by the frame hook; the next physics step jumps.
        f.Host.VirtualButton("Jump", true).Step();
        f.Host.VirtualButton("Jump", false).Step();
        Assert.False(f.Character.m_IsGrounded);
        // Root motion is switched off in the air, so the animation does not steer the body while
        // the jump velocity carries it.
        Assert.False(f.Animator.ApplyRootMotion);
        Assert.True(f.Body.Velocity.Y > 5f);

        f.Host.Step();
        Assert.True(f.Body.Velocity.Y > 0);
        // At just over 5 units per second the body rises only about 0.1 in a 0.02 second frame. A
        // probe of 0.3 would still touch the ground and report a landing straight after take-off,
        // so it is cut to 0.01 while rising.
        Assert.Equal(0.01f, f.Character.m_GroundCheckDistance);

        // Waiting for -0.5 instead of 0 makes sure the body is clearly past the top, and the extra
        // step lets the character see the falling speed and restore its probe.
        Assert.True(f.Host.StepUntil(() => f.Body.Velocity.Y < -0.5f, 3f));
        f.Host.Step();
        Assert.Equal(0.3f, f.Character.m_GroundCheckDistance);
        Assert.True(f.Host.StepUntil(() => f.Character.m_IsGrounded, 3f));
    }

    [Fact]
    public void No_jump_while_crouching_or_outside_the_grounded_state()
    {
        var f = new Fixture();
        // The crouch needs to be in effect before the button is pressed, hence the steps in
        // between.
        f.Host.KeyDown(Key.C).Step(3);
        f.Host.VirtualButton("Jump", true).Step();
        f.Host.VirtualButton("Jump", false).Step();
        Assert.True(f.Character.m_IsGrounded);
        // A real jump gives more than 5 upwards, so staying below 1 separates no jump from small
        // contact movements.
        Assert.True(f.Body.Velocity.Y < 1f);
        // Standing up again leaves the animator state as the only thing that can block the second
        // attempt.
        f.Host.KeyUp(Key.C).Step(3);

        f.Animator.Play("Elsewhere");
        f.Host.VirtualButton("Jump", true).Step();
        f.Host.VirtualButton("Jump", false).Step();
        Assert.True(f.Character.m_IsGrounded);
        Assert.True(f.Body.Velocity.Y < 1f);
    }

    [Fact]
    public void The_extra_pace_moves_along_the_facing_even_for_backward_input()
    {
        var f = new Fixture(rootMotion: false);
        var t = f.Rig.Transform;
        var before = t.Position;
        // Move is called with no host step in between, so any change of position comes from this
        // call and not from physics or root motion.
        f.Character.Move(new Vector3(0, 0, 1), false, false);
        Assert.Equal(0f, (t.Position - before).Length(), 4);   // speed 0: root motion only

        f.Character.SetSpeed(4);
        Assert.Equal(4f, f.Character.speed);
        var dt = f.Host.Time.Delta;
        foreach (var stick in new[] { new Vector3(0, 0, 1), new Vector3(0, 0, -1) })
        {
            // The facing is set back to +z before each stick direction, because an earlier Move
            // may have turned the body.
            t.Rotation = Quaternion.Identity;
            before = t.Position;
            f.Character.Move(stick, false, false);
            var d = t.Position - before;
            // A speed of 4 over a 0.02 second frame is 0.08 along +z. The backward stick gives the
            // same 0.08, since the pace follows the facing and not the input.
            Assert.Equal(4f * dt, d.Z, 4);
            Assert.Equal(0f, d.X, 4);
        }
    }

    [Fact]
    public void Root_motion_walks_the_body_and_the_animation_reads_the_move()
    {
        var f = new Fixture();
        // With walking off, the full stick can bring "Forward" close to 1. While walking it would
        // settle near 0.5 and miss the 0.9 check.
        f.Control.Walk = false;
        f.Host.VirtualAxis("Vertical", 1f).StepSeconds(1f);
        Assert.True(f.Rig.Transform.Position.Z > 3f);
        Assert.True(f.Animator.GetFloat("Forward") > 0.9f);
        Assert.True(f.Animator.GetBool("OnGround"));
        Assert.True(f.Body.Velocity.Z > 4f);
    }

    [Fact]
    public void Jumptrigger_only_fires_the_animation_trigger()
    {
        var f = new Fixture();
        f.Control.jumptrigger();
        // Checked before any step, as a state machine may consume a trigger when it runs. The step
        // afterwards shows that the body did not leave the ground.
        Assert.True(f.Animator.IsTriggerSet("jump"));
        f.Host.Step();
        Assert.True(f.Character.m_IsGrounded);
    }
}
