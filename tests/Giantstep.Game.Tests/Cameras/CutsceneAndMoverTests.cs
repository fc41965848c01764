/*
 * Tests the level-start cutscene camera and the scripted mover by placing objects in a headless
 * host, stepping it and comparing positions with worked values. Cutscene builds a camera of one
 * movement type; Mover builds a figure with a destination, a message listener and an event
 * sequence. Camera tests run at the host's default 1/60 s per frame, mover tests at 0.02 s.
 * Component fields are set before the first step, so the components start with them in place.
 */
using System.Numerics;
using Giantstep.Game.Cameras;
using Giantstep.Game.Kits;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Cameras;

public class CutsceneAndMoverTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so statics left behind by one test are cleared
    /// before the next.
    /// </summary>
    public CutsceneAndMoverTests() => GameStatics.Reset();

    /// <summary>
    /// A null target leaves Target empty, which the backward drift and the missing-target test
    /// need.
    /// </summary>
    private static LevelStartCutscene Cutscene(TestHost host, CutSceneType type, Vector3 from, SceneObject? target)
    {
        var cam = host.Create("StartCutCam", from);
        var c = cam.AddComponent<LevelStartCutscene>();
        c.cutSceneType = type;
        c.Target = target?.Transform;
        return c;
    }

    [Fact]
    public void LerpFwd_closes_a_fixed_fraction_per_frame_and_stops_for_good_inside_the_stop_distance()
    {
        var host = new TestHost();
        var target = host.Create("Target", new Vector3(0, 0, 100));
        var c = Cutscene(host, CutSceneType.lerpFwd, Vector3.Zero, target);
        c.StopDistance = 50;
        host.Step();
        // The gap is 100, so the distance covered divided by 100 is the fraction closed in one
        // frame.
        var fraction = c.Transform.Position.Z / 100f;
        Assert.Equal(0.1f / 60f, fraction, 5);   // about 0.17 % of what is left
        // Closing 1/600 per frame halves the gap in about 416 frames, some seven seconds, so 600
        // seconds leave ample time to reach the stop distance.
        host.StepSeconds(600f);
        var stopped = c.Transform.Position;
        // The last move starts at most just outside 50 and covers about 50/600 = 0.083, so the
        // camera rests between 49.9 and 50 from the target.
        Assert.InRange(100f - stopped.Z, 49.9f, 50f);
        host.Step(60);
        Assert.Equal(stopped, c.Transform.Position);
    }

    [Theory]
    [InlineData(CutSceneType.lerpFwd)]
    [InlineData(CutSceneType.slerp)]
    public void With_no_stop_distance_the_glides_approach_but_never_arrive(CutSceneType type)
    {
        var host = new TestHost();
        var target = host.Create("Target", new Vector3(0, 10, 100));
        var c = Cutscene(host, type, new Vector3(30, 10, 0), target);
        host.StepSeconds(20f);
        var d1 = Vector3.Distance(c.Transform.Position, target.Transform.Position);
        host.StepSeconds(20f);
        var d2 = Vector3.Distance(c.Transform.Position, target.Transform.Position);
        // 1/600 of what is left per frame: e^-2 of the gap remains after each 20 s, never none.
        Assert.True(d2 < d1 && d2 > 0.5f, $"{d1} then {d2}");
        // The gap starts at about 104, so roughly 14 is left after 20 s and 1.9 after 40 s, a
        // ratio near 0.135. The range leaves room for the slerp's curved way.
        Assert.InRange(d2 / d1, 0.1f, 0.2f);
    }

    [Fact]
    public void Slerp_turns_the_position_about_the_world_origin()
    {
        var host = new TestHost();
        var target = host.Create("Target", new Vector3(0, 0, 10));
        var c = Cutscene(host, CutSceneType.slerp, new Vector3(10, 0, 0), target);
        // A high speed takes the camera well along the quarter circle in five frames. Halfway
        // along the straight line the length would be down to 7.07.
        c.Speed = 100;
        host.Step(5);
        // A straight line would cut inside the circle; the spherical path keeps the length 10.
        Assert.Equal(10f, c.Transform.Position.Length(), 3);
    }

    [Fact]
    public void LerpBwd_drifts_after_its_child_for_ever()
    {
        var host = new TestHost();
        var c = Cutscene(host, CutSceneType.lerpBwd, Vector3.Zero, null);
        // The child hangs from the camera and moves along with it, so the gap of 5 never closes
        // and the drift goes on.
        host.Create("Back", new Vector3(0, 0, -5), c.Object);
        host.StepSeconds(10f);
        var z1 = c.Transform.Position.Z;
        host.StepSeconds(10f);
        // A camera that was settling would slow down; the second ten seconds must still add more
        // than 0.5.
        Assert.True(z1 < 0 && c.Transform.Position.Z < z1 - 0.5f);
    }

    [Fact]
    public void RotateAround_orbits_at_ten_degrees_a_second_per_unit_of_speed()
    {
        var host = new TestHost();
        var target = host.Create("Square", new Vector3(5, 0, 0));
        var c = Cutscene(host, CutSceneType.rotateAround, new Vector3(5, 3, -10), target);
        // Nine seconds at 10 degrees a second, with the speed left at its default, make a quarter
        // turn.
        host.StepSeconds(9f);
        var offset = c.Transform.Position - target.Transform.Position;
        Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 3);
        // Measured from +Z towards +X, the start at offset (0, -10) is -180 degrees. A quarter
        // turn gives -90, which is offset (-10, 0), or world X = -5.
        var angle = MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
        Assert.Equal(-180f + 90f, angle, 0);   // from straight behind (-z), 90° round
        Assert.Equal(3f, c.Transform.Position.Y, 4);
    }

    [Fact]
    public void UsePlayerTarget_takes_an_active_player_and_keeps_the_scene_target_when_the_player_is_hidden()
    {
        var host = new TestHost();
        var player = host.Create("Rig");
        player.Tag = "Player";
        var square = host.Create("Square");
        // Hidden before the first step, so the cutscene meets an inactive player when it picks its
        // target.
        player.SetActive(false);
        var hidden = Cutscene(host, CutSceneType.rotateAround, Vector3.Zero, square);
        hidden.UsePlayerTarget = true;
        host.Step();
        Assert.Same(square.Transform, hidden.Target);

        player.SetActive(true);
        // A second cutscene makes its own choice, now with the player active; both begin with the
        // square as target.
        var shown = Cutscene(host, CutSceneType.rotateAround, Vector3.Zero, square);
        shown.UsePlayerTarget = true;
        host.Step();
        Assert.Same(player.Transform, shown.Target);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_and_logs_once()
    {
        var host = new TestHost();
        var c = Cutscene(host, CutSceneType.lerpFwd, new Vector3(1, 2, 3), null);
        host.Step(10);
        Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
        Assert.Single(host.LogLines, l => l.Contains("LevelStartCutscene has no Target"));
    }

    // Counts the arrival message.
    private sealed class PortalListener : Component
    {
        /// <summary>
        /// The mover reaches OpenPortal by its name, given as a string in Mover, so renaming the
        /// method means changing that string too.
        /// </summary>
        public int Calls;
        public void OpenPortal() => Calls++;
    }

    /// <summary>
    /// Builds a mover that walks from start to destination and reports its arrival in two ways: a
    /// message to the listener on its own object, and an advance of the sequence.
    /// </summary>
    private static (TestHost host, MovingLookingEvent mover, PortalListener listener, KitEventSequence sequence) Mover(Vector3 start, Vector3 destination)
    {
        var host = new TestHost(frameTime: 0.02f);
        var seqObj = host.Create("Sequence");
        var sequence = seqObj.AddComponent<KitEventSequence>();
        // One advance leaves current at 0. The second list gives a wrong second advance somewhere
        // to go, where the assertions would see it.
        sequence.events = [new ActionList(), new ActionList()];
        var sage = host.Create("Sage", start);
        var mover = sage.AddComponent<MovingLookingEvent>();
        var listener = sage.AddComponent<PortalListener>();
        mover.destinationPosition = destination;
        mover.onMoving = true;
        mover.sendMsgWhenReact = "OpenPortal";
        mover.source = sequence;
        return (host, mover, listener, sequence);
    }

    [Fact]
    public void Exactly_at_reach_distance_the_mover_both_moves_and_arrives_in_one_step()
    {
        // At 5 units a second a 0.02 s step covers 0.1, exactly the starting distance, so one step
        // ends on the destination and must also count as arrival.
        var (host, mover, listener, sequence) = Mover(new Vector3(0, 0, 0.1f), Vector3.Zero);
        host.Step();
        Assert.True(mover.Transform.Position.Length() < 1e-6f);
        Assert.Equal(1, listener.Calls);
        Assert.True(mover.stopSending);
        Assert.Equal(0, sequence.current);
    }

    [Fact]
    public void Arrived_without_stopping_it_sends_every_step_but_advances_the_sequence_once()
    {
        var (host, mover, listener, sequence) = Mover(new Vector3(0, 0, 2), Vector3.Zero);
        host.Step(20);   // 5 units a second: within reach after 0.4 s
        Assert.True(mover.Transform.Position.Length() <= mover.reachDistance);
        // Rounding may shift the arrival by a step, so this count has just a lower bound; the ten
        // steps after it are counted exactly.
        var calls = listener.Calls;
        Assert.True(calls >= 1);
        host.Step(10);
        Assert.Equal(calls + 10, listener.Calls);
        Assert.Equal(0, sequence.current);
        Assert.True(mover.onMoving);
    }

    [Fact]
    public void StopWhenReach_switches_moving_and_turning_off()
    {
        var (host, mover, listener, _) = Mover(new Vector3(0, 0, 1), Vector3.Zero);
        mover.stopWhenReach = true;
        mover.onLooking = true;
        mover.lookAtObject = host.Create("Portal", new Vector3(5, 0, 0)).Transform;
        // Ten steps cover the distance of 1; the remaining twenty would send more messages if the
        // mover had not switched itself off.
        host.Step(30);
        Assert.False(mover.onMoving);
        Assert.False(mover.onLooking);
        Assert.Equal(1, listener.Calls);
    }

    [Fact]
    public void It_follows_a_moving_destination_object()
    {
        var (host, mover, _, _) = Mover(Vector3.Zero, Vector3.Zero);
        var goal = host.Create("Goal", new Vector3(10, 0, 0));
        mover.destinationObject = goal.Transform;
        host.Step();
        // The object's position replaces the zero destination given at the start, and is written
        // back to the field.
        Assert.Equal(new Vector3(10, 0, 0), mover.destinationPosition);
        Assert.Equal(0.1f, mover.Transform.Position.X, 4);   // 5 units a second for one 0.02 s step
    }

    [Fact]
    public void Looking_turns_toward_the_object_and_a_straight_up_look_with_locked_yaw_does_not_turn()
    {
        var host = new TestHost(frameTime: 0.02f);
        var target = host.Create("Player", new Vector3(10, 0, 0));
        var sage = host.Create("Sage");
        var mover = sage.AddComponent<MovingLookingEvent>();
        mover.onLooking = true;
        mover.lookAtObject = target.Transform;
        host.StepSeconds(3f);
        Assert.Equal(1f, sage.Transform.Forward.X, 2);

        // Straight above, the direction has no horizontal part once the height is locked out, so
        // there is nothing to turn towards and the rotation must stay exactly as it was.
        target.Transform.Position = sage.Transform.Position + new Vector3(0, 10, 0);
        mover.lockYAngle = true;
        var before = sage.Transform.Rotation;
        host.Step(10);
        Assert.Equal(before, sage.Transform.Rotation);
    }

    [Fact]
    public void Through_a_character_controller_it_walks_until_within_reach()
    {
        var host = new TestHost(frameTime: 0.02f);
        var statue = host.Create("Statue", new Vector3(0, 1, 0));
        statue.AddComponent<CharacterController>();
        var mover = statue.AddComponent<MovingLookingEvent>();
        mover.useCharacterController = true;
        mover.onMoving = true;
        mover.stopWhenReach = true;
        mover.destinationPosition = new Vector3(4, 1, 0);
        // Four units at 5 units a second need 0.8 s, so two seconds are plenty.
        host.StepSeconds(2f);
        Assert.False(mover.onMoving);
        // It stops short of 4 by up to the reach distance, with a little slack for the controller.
        Assert.InRange(statue.Transform.Position.X, 3.85f, 4f);
    }
}
