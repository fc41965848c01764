/*
 * Exercises the animator by building small controllers in code, attaching them to objects in a
 * test host and stepping a fixed 0.02 s frame. The factory methods supply shared state machines
 * and clips, while tests that need special tracks, masks or exit times build their own. Each test
 * sets parameters or calls Play or CrossFade, advances the host, then reads the current state, the
 * pose of a rig part or the log. Fixed frames make the arithmetic exact: 50 steps are one second.
 * Every test owns its host, so no state passes between them.
 */
using System.Numerics;
using Giantstep.Host.Animation;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Animation;

public class AnimatorTests
{
    private static ControllerParameter Float(string name) => new() { Name = name, Kind = ParameterKind.Float };
    private static ControllerParameter Trigger(string name) => new() { Name = name, Kind = ParameterKind.Trigger };

    /// <summary>A grounded locomotion state driven by Forward and Turn, as the creature uses it, with no clips.</summary>
    private static AnimatorController Locomotion() => new()
    {
        Name = "creature",
        Parameters = [Float("Forward"), Float("Turn")],
        Layers =
        [
            new ControllerLayer
            {
                Name = "Base",
                States =
                [
                    new ControllerState
                    {
                        // With these factors a Forward of 1 walks 1 m/s along the object's forward
                        // axis, and a Turn of 1 turns 90 degrees per second about Y.
                        Name = "Grounded",
                        RootMotion = new RootMotion { ForwardParameter = "Forward", ForwardPerUnit = 1f, TurnParameter = "Turn", TurnDegreesPerUnit = 90f },
                    },
                ],
            },
        ],
    };

    /// <summary>
    /// Overriding OnRootMotion takes the motion over: the animator hands each delta to this
    /// component and leaves the transform alone. It only adds up what it receives, so a test can
    /// compare the sum with the distance that would have been walked.
    /// </summary>
    private sealed class MotionTaker : Component
    {
        public Vector3 Total;
        public int Calls;
        protected internal override void OnRootMotion(Vector3 delta)
        {
            Total += delta;
            Calls++;
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 2f, 2f)]     // playback speed scales root motion too
    public void Root_motion_walks_forward_by_the_forward_parameter(float forward, float speed, float metresPerSecond)
    {
        var host = new TestHost(frameTime: 0.02f);
        var creature = host.Create("creature");
        var animator = host.AddAnimator(creature, Locomotion(), rootMotion: true);
        animator.Speed = speed;
        animator.SetFloat("Forward", forward);
        host.StepSeconds(1f);
        var p = creature.Transform.Position;
        // Distance is Forward × Speed × 1 m/s × 1 s, so the third row gives 1 × 2 = 2 m.
        Assert.Equal(metresPerSecond, p.Z, 3);
        Assert.Equal(0f, p.X, 4);
        Assert.True(animator.GetCurrentState().IsName("Grounded"));
    }

    [Fact]
    public void Root_motion_turns_goes_to_the_hook_when_a_component_takes_it_and_nowhere_when_off()
    {
        var host = new TestHost(frameTime: 0.02f);
        var turner = host.Create("turner");
        var a = host.AddAnimator(turner, Locomotion(), rootMotion: true);
        a.SetFloat("Turn", 1f);
        host.StepSeconds(1f);
        Assert.Equal(90f, turner.Transform.EulerAngles.Y, 1);

        var hooked = host.Create("hooked");
        var taker = hooked.AddComponent<MotionTaker>();
        var b = host.AddAnimator(hooked, Locomotion(), rootMotion: true);
        b.SetFloat("Forward", 1f);
        // 50 frames of 0.02 s make one second, so the deltas must add up to 1 m over exactly 50
        // calls.
        host.Step(50);
        Assert.Equal(Vector3.Zero, hooked.Transform.Position);       // the hook owns the motion
        Assert.Equal(50, taker.Calls);                               // once per animation update
        Assert.Equal(1f, taker.Total.Z, 3);

        // Switching root motion off must silence the hook as well, not hand the motion back to the
        // transform. Only the call count is cleared, since the position check covers the rest.
        b.ApplyRootMotion = false;
        taker.Calls = 0;
        host.Step(10);
        Assert.Equal(0, taker.Calls);
        Assert.Equal(Vector3.Zero, hooked.Transform.Position);
    }

    /// <summary>
    /// Idle is listed first and is where the machine starts. Jump is a one-shot of 0.5 s, or 25
    /// frames, that returns to Idle by exit time alone, so nothing tests the jump trigger while it
    /// plays. The wave trigger is tested only by the Idle to Idle transition.
    /// </summary>
    private static AnimatorController JumpMachine() => new()
    {
        Parameters = [Trigger("jump"), Trigger("wave")],
        Layers =
        [
            new ControllerLayer
            {
                States =
                [
                    new ControllerState { Name = "Idle" },
                    new ControllerState { Name = "Jump", Length = 0.5f, Loop = false },
                ],
                Transitions =
                [
                    new ControllerTransition { From = "Idle", To = "Jump", Conditions = [new TransitionCondition { Parameter = "jump", Mode = ConditionMode.If }] },
                    new ControllerTransition { From = "Jump", To = "Idle", HasExitTime = true, ExitTime = 1f },
                    new ControllerTransition { From = "Idle", To = "Idle", Conditions = [new TransitionCondition { Parameter = "wave", Mode = ConditionMode.If }] },
                ],
            },
        ],
    };

    [Fact]
    public void A_trigger_fires_one_transition_once_and_waits_while_no_transition_tests_it()
    {
        var host = new TestHost(frameTime: 0.02f);
        var a = host.AddAnimator(host.Create("jumper"), JumpMachine());
        // The first step settles the machine in Idle before the starting state name is recorded.
        host.Step();
        var entries = 0;
        var previous = a.CurrentStateName();
        // Counts arrivals in Jump by comparing with the name seen on the previous call. It must
        // run often enough not to miss a whole visit; Jump lasts 25 frames, so a gap of five steps
        // is still fine.
        void Watch()
        {
            var now = a.CurrentStateName();
            if (now == "Jump" && previous != "Jump") entries++;
            previous = now;
        }

        a.SetTrigger("jump");
        // Two seconds is room for four jumps, so a trigger that was not used up by its transition
        // would push the count above one.
        for (var i = 0; i < 100; i++) { host.Step(); Watch(); }
        Assert.Equal(1, entries);
        Assert.False(a.IsTriggerSet("jump"));
        Assert.Equal("Idle", a.CurrentStateName());     // left the one-shot at its exit time

        // Set while jumping, where nothing tests it: it stays set and fires once back in Idle.
        a.SetTrigger("jump");
        // One step is enough for Idle to take the trigger and enter Jump, which makes the second
        // entry.
        host.Step(); Watch();
        a.SetTrigger("jump");
        Assert.Equal("Jump", a.CurrentStateName());
        // Only 0.1 s of the 0.5 s jump has passed, so the machine is still in Jump and the second
        // trigger must still be pending.
        host.Step(5); Watch();
        Assert.True(a.IsTriggerSet("jump"));
        // 1.2 s covers the remaining 0.4 s or so of this jump and the whole 0.5 s of the next,
        // which the waiting trigger starts. That is the third and last entry.
        for (var i = 0; i < 60; i++) { host.Step(); Watch(); }
        Assert.Equal(3, entries);
        Assert.False(a.IsTriggerSet("jump"));

        // Resetting a trigger that is not set must do no harm. The set and reset that follow
        // happen with no step between them, so no transition ever sees the trigger.
        a.ResetTrigger("wave");
        a.SetTrigger("wave");
        a.ResetTrigger("wave");
        host.Step(3);
        Assert.False(a.IsTriggerSet("wave"));
    }

    /// <summary>
    /// The Base layer has no transitions, so its state changes only when a test calls Play or
    /// CrossFade. Idle comes first and is the starting state. Once has a length but no clip, which
    /// lets timing be tested without a pose. Extra layers follow Base, so the first of them has
    /// index 1.
    /// </summary>
    private static AnimatorController TwoStates(params ControllerLayer[] extraLayers) => new()
    {
        Parameters = [new ControllerParameter { Name = "door", Kind = ParameterKind.Int }, new ControllerParameter { Name = "open", Kind = ParameterKind.Bool }],
        Layers =
        [
            new ControllerLayer
            {
                Name = "Base",
                States =
                [
                    new ControllerState { Name = "Idle", Clip = "idle" },
                    new ControllerState { Name = "Run", Clip = "run" },
                    new ControllerState { Name = "Once", Length = 2f, Loop = false },
                ],
            },
            .. extraLayers,
        ],
    };

    /// <summary>
    /// Both clips hold Body still, idle at height 0 and run at height 2. The blended height
    /// therefore depends on the fade weight alone and not on the playback time of either clip.
    /// </summary>
    private static TestHost HostWithClips()
    {
        var host = new TestHost(frameTime: 0.02f);
        host.Register(
            TestHost.LinearClip("idle", "Body", TrackChannel.Position, Vector3.Zero, Vector3.Zero, loop: true),
            TestHost.LinearClip("run", "Body", TrackChannel.Position, new Vector3(0, 2, 0), new Vector3(0, 2, 0), loop: true));
        return host;
    }

    [Fact]
    public void A_cross_fade_plays_two_clips_blends_the_pose_and_reaches_the_target()
    {
        var host = HostWithClips();
        var rig = host.CreateRig("hero", "Body");
        var a = host.AddAnimator(rig, TwoStates());
        host.Step();
        Assert.Equal(1, a.PlayingClipCount());

        a.CrossFade("Run", 0.4f, 0);
        host.Step(10);                                  // 0.2 s of the 0.4 s fade
        Assert.Equal(2, a.PlayingClipCount());
        Assert.True(a.IsInTransition());
        Assert.Equal("Idle", a.CurrentStateName());     // the state being left is still current
        Assert.True(a.GetNextState().IsName("Run"));
        Assert.Equal(1f, TestHost.Part(rig, "Body").LocalPosition.Y, 2);   // halfway between 0 and 2

        // 21 frames make 0.42 s, one frame beyond the 0.4 s fade, so rounding of the summed frame
        // times cannot leave it unfinished.
        host.Step(11);
        Assert.Equal(1, a.PlayingClipCount());
        Assert.False(a.IsInTransition());
        Assert.True(a.GetCurrentState().IsName("Run"));
        Assert.Equal(2f, TestHost.Part(rig, "Body").LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData("Idle", 2.25f, 0.25f)]   // looping: wraps
    [InlineData("Once", 3f, 1f)]         // one-shot: clamps to its end
    [InlineData("Once", 0.5f, 0.5f)]
    public void Play_at_a_normalised_time(string state, float asked, float expected)
    {
        var host = HostWithClips();
        var a = host.AddAnimator(host.CreateRig("hero", "Body"), TwoStates());
        // The result is read with no host step in between, so Play must set both state and time at
        // once.
        a.Play(state, 0, asked);
        Assert.Equal(expected, a.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void Normalised_time_counts_loops_for_a_looping_state_and_stops_at_one_for_a_one_shot()
    {
        var host = HostWithClips();
        var looping = host.AddAnimator(host.CreateRig("a", "Body"), TwoStates());
        var once = host.AddAnimator(host.CreateRig("b", "Body"), TwoStates());
        once.Play("Once");
        // The idle clip lasts 1 s, so 2.5 s reads as 2.5. Once lasts 2 s, so 2.5 / 2 = 1.25 is
        // held at 1. Unlike the start time given to Play, which wraps 2.25 to 0.25, time built up
        // by playing keeps its whole loops.
        host.StepSeconds(2.5f);
        Assert.Equal(2.5f, looping.GetCurrentState().NormalizedTime, 2);   // integer part: loops completed
        Assert.Equal(1f, once.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void Play_on_layer_minus_one_finds_the_first_layer_with_the_state()
    {
        var host = HostWithClips();
        // Wave is second in its layer, so finding it current proves that Play chose it, since the
        // layer would otherwise sit in Empty.
        var upper = new ControllerLayer { Name = "Upper", States = [new ControllerState { Name = "Empty" }, new ControllerState { Name = "Wave" }] };
        var a = host.AddAnimator(host.CreateRig("hero", "Body"), TwoStates(upper));
        // With no layer given, the search goes through the layers. Base has no Wave, so the Upper
        // layer changes and Base stays in Idle.
        a.Play("Wave");
        Assert.Equal("Wave", a.CurrentStateName(1));
        Assert.Equal("Idle", a.CurrentStateName(0));
        a.Play("Run");
        Assert.Equal("Run", a.CurrentStateName(0));
        Assert.Equal(1, a.GetLayerIndex("Upper"));

        // Both requests fail and must leave the current state alone while logging a message. The
        // second names a state that exists on layer 1, which shows that an explicit layer is not
        // widened into a search.
        a.Play("Nowhere");
        a.Play("Wave", 0);
        Assert.Equal("Run", a.CurrentStateName(0));
        Assert.True(host.Logged("no state 'Nowhere'"));
        Assert.True(host.Logged("no state 'Wave' on layer 0"));
    }

    [Fact]
    public void A_disabled_animator_freezes_its_pose_and_clock()
    {
        var host = new TestHost(frameTime: 0.02f);
        // 90 degrees over 2 s is 45 degrees per second, so the arm stands at 22.5 after half a
        // second.
        host.Register(TestHost.LinearClip("swing", "Arm", TrackChannel.Rotation, Vector3.Zero, new Vector3(0, 90, 0), length: 2f));
        var rig = host.CreateRig("hero", "Arm");
        var controller = new AnimatorController { Layers = [new ControllerLayer { States = [new ControllerState { Name = "Swing", Clip = "swing", Loop = false }] }] };
        var a = host.AddAnimator(rig, controller);
        host.StepSeconds(0.5f);
        var arm = TestHost.Part(rig, "Arm");
        var frozen = arm.LocalRotation;
        var time = a.GetCurrentState().NormalizedTime;
        Assert.Equal(22.5f, arm.LocalEulerAngles.Y, 1);

        a.Enabled = false;
        host.StepSeconds(1f);
        // Compared without tolerance, because a disabled animator must not write the pose or move
        // its clock at all.
        Assert.Equal(frozen, arm.LocalRotation);
        Assert.Equal(time, a.GetCurrentState().NormalizedTime);

        a.Enabled = true;
        // The clock resumes from 0.5 s and reaches 1 s, which is 45 degrees. Had it kept running
        // while disabled, the arm would have reached 90.
        host.StepSeconds(0.5f);
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 1);
    }

    /// <summary>
    /// Receives clip events through methods matched by name, so renaming Footstep or Land means
    /// changing the event definitions in the test too. One takes a float and the other takes
    /// nothing, which covers both call shapes.
    /// </summary>
    private sealed class Feet : Component
    {
        public readonly List<float> Steps = new();
        public int Plain;
        public void Footstep(float loudness) => Steps.Add(loudness);
        public void Land() => Plain++;
    }

    [Fact]
    public void Clip_events_call_methods_by_name_every_loop_with_their_argument()
    {
        var host = new TestHost(frameTime: 0.02f);
        var walk = TestHost.LinearClip("walk", "Leg", TrackChannel.Position, Vector3.Zero, Vector3.One, loop: true);
        // The argument is stored as text and must reach Footstep as the float 0.75. An event at
        // time 0 checks that the very first frame of a clip is not skipped.
        walk.Events = [new ClipEvent { Time = 0f, Method = "Land" }, new ClipEvent { Time = 0.5f, Method = "Footstep", Argument = "0.75" }];
        host.Register(walk);
        var rig = host.CreateRig("hero", "Leg");
        var feet = rig.AddComponent<Feet>();
        host.AddAnimator(rig, new AnimatorController { Layers = [new ControllerLayer { States = [new ControllerState { Name = "Walk", Clip = "walk" }] }] });
        // The clip loops every second, so Footstep falls at 0.5, 1.5 and 2.5 s. Stopping at 2.6 s
        // is just past the third one and well short of a fourth Land at 3 s.
        host.StepSeconds(2.6f);
        Assert.Equal([0.75f, 0.75f, 0.75f], feet.Steps);
        Assert.Equal(3, feet.Plain);     // at 0, 1 and 2 s
    }

    [Fact]
    public void A_masked_layer_poses_only_its_subtree_over_the_base_layer()
    {
        var host = new TestHost(frameTime: 0.02f);
        // Single-key tracks hold one value throughout, so the results below do not depend on
        // timing.
        var baseClip = new AnimationClip
        {
            Name = "base", Length = 1f, Loop = true,
            Tracks =
            [
                new ClipTrack { Path = "Body/Spine/Arm", Channel = TrackChannel.Position, Keys = [new ClipKey(0, new Vector3(1, 0, 0))] },
                new ClipTrack { Path = "Body/Leg", Channel = TrackChannel.Position, Keys = [new ClipKey(0, new Vector3(1, 0, 0))] },
            ],
        };
        // This clip also moves the leg, which lies outside the Upper layer's mask. If the mask
        // leaked, the leg would read 5 instead of 1.
        var wave = new AnimationClip
        {
            Name = "wave", Length = 1f, Loop = true,
            Tracks =
            [
                new ClipTrack { Path = "Body/Spine/Arm", Channel = TrackChannel.Position, Keys = [new ClipKey(0, new Vector3(5, 0, 0))] },
                new ClipTrack { Path = "Body/Leg", Channel = TrackChannel.Position, Keys = [new ClipKey(0, new Vector3(5, 0, 0))] },
                new ClipTrack { Path = "Body/Spine", Channel = TrackChannel.Scale, Keys = [new ClipKey(0, new Vector3(2, 2, 2))] },
            ],
        };
        host.Register(baseClip, wave);
        var rig = host.CreateRig("hero", "Body/Spine/Arm", "Body/Leg");
        var controller = new AnimatorController
        {
            Layers =
            [
                new ControllerLayer { States = [new ControllerState { Name = "Stand", Clip = "base" }] },
                new ControllerLayer { Name = "Upper", Weight = 1f, Mask = ["Body/Spine"], States = [new ControllerState { Name = "Wave", Clip = "wave" }] },
            ],
        };
        var a = host.AddAnimator(rig, controller);
        host.Step();
        Assert.Equal(5f, TestHost.Part(rig, "Body/Spine/Arm").LocalPosition.X, 4);
        Assert.Equal(1f, TestHost.Part(rig, "Body/Leg").LocalPosition.X, 4);
        // The scale track sits on the mask's own root, so this shows that the named bone is
        // included along with its descendants.
        Assert.Equal(2f, TestHost.Part(rig, "Body/Spine").LocalScale.X, 4);

        // The arm becomes 1 + (5 - 1) × 0.5 = 3, a blend from the base layer's value and not from
        // zero. The leg stays at 1 whatever the weight.
        a.SetLayerWeight(1, 0.5f);
        host.Step();
        Assert.Equal(3f, TestHost.Part(rig, "Body/Spine/Arm").LocalPosition.X, 4);
        Assert.Equal(1f, TestHost.Part(rig, "Body/Leg").LocalPosition.X, 4);
    }

    [Fact]
    public void Parameters_read_back_damp_and_warn_on_unknown_names()
    {
        var host = new TestHost(frameTime: 0.02f);
        var a = host.AddAnimator(host.Create("c"), TwoStates());
        a.SetInt("door", 1);
        a.SetBool("open", true);
        Assert.Equal(1, a.GetInt("door"));
        Assert.True(a.GetBool("open"));

        var creature = host.AddAnimator(host.Create("d"), Locomotion());
        // The extra arguments are a damping time of 0.1 s and a time step of 0.02 s. One call
        // covers only part of the way to 1, and since the step is passed in, no host frame is
        // needed.
        creature.SetFloat("Forward", 1f, 0.1f, 0.02f);
        var first = creature.GetFloat("Forward");
        Assert.InRange(first, 0.01f, 0.5f);
        // Another 50 calls add 1 s, ten times the damping time, so the value has all but settled
        // on 1.
        for (var i = 0; i < 50; i++) creature.SetFloat("Forward", 1f, 0.1f, 0.02f);
        Assert.Equal(1f, creature.GetFloat("Forward"), 2);

        a.SetFloat("nothing", 1f);
        // Setting an Int parameter as a float is refused and logged, so door keeps the 1 it was
        // given earlier.
        a.SetFloat("door", 2f);
        Assert.Equal(1, a.GetInt("door"));
        Assert.True(host.Logged("no parameter 'nothing'"));
        Assert.True(host.Logged("'door' is a Int"));
    }

    [Fact]
    public void A_new_controller_takes_over_with_its_own_states()
    {
        var host = HostWithClips();
        var a = host.AddAnimator(host.CreateRig("hero", "Body"), TwoStates());
        a.Play("Run");
        // The new controller has no Run state, so the animator must start over in its first state,
        // and its parameter set must replace the old one instead of adding to it.
        a.Controller = Locomotion();
        a.Avatar = "dog";
        host.Step();
        Assert.Equal("Grounded", a.CurrentStateName());
        Assert.True(a.HasParameter("Forward"));
        Assert.False(a.HasParameter("door"));
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_leaves_at_that_point_of_the_loop_once_conditions_hold()
    {
        var host = new TestHost(frameTime: 0.02f);
        // Walk loops every second and may leave only when its time crosses the half-way point of a
        // loop while stop is true. Both parts are needed: the crossing alone or the condition
        // alone does nothing.
        var controller = new AnimatorController
        {
            Parameters = [new ControllerParameter { Name = "stop", Kind = ParameterKind.Bool }],
            Layers =
            [
                new ControllerLayer
                {
                    States = [new ControllerState { Name = "Walk", Length = 1f }, new ControllerState { Name = "Halt" }],
                    Transitions = [new ControllerTransition { From = "Walk", To = "Halt", HasExitTime = true, ExitTime = 0.5f, Conditions = [new TransitionCondition { Parameter = "stop", Mode = ConditionMode.If }] }],
                },
            ],
        };
        var a = host.AddAnimator(host.Create("w"), controller);
        // The crossing at 0.5 s happens while stop is still false and is lost. A plain check for
        // time past 0.5 would leave Walk as soon as stop is set, which the check at 1.3 s rules
        // out.
        host.StepSeconds(0.7f);
        a.SetBool("stop", true);                       // too late for this loop's 0.5
        host.StepSeconds(0.6f);                        // 1.3 s
        Assert.Equal("Walk", a.CurrentStateName());
        host.StepSeconds(0.3f);                        // 1.6 s: crossed 1.5
        Assert.Equal("Halt", a.CurrentStateName());
    }
}
