/*
 * Covers work that is spread over time: routines with their waits, calls scheduled by method name,
 * delayed destruction and messages sent by name. Owner supplies the routines and scheduled methods
 * and logs each step to its journal with the frame number or the time, so the tests can check
 * exactly when something resumed. StartRoutine runs a routine up to its first wait before
 * returning; the rest happens inside later frames. Frame times are chosen so that due times can be
 * worked out by hand, and scaled time governs the waits and delays tested here.
 */
using System.Collections;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// The test sets this to the routine's own handle, and StopsItself needs it before its
        /// first wait ends.
        /// </summary>
        public Routine? Held;

        public IEnumerator Waits()
        {
            Journal.Add("start@" + Time.FrameCount);
            yield return Wait.Seconds(0.5f);
            Journal.Add("seconds@" + Time.FrameCount);
            yield return Wait.Frame;
            Journal.Add("frame@" + Time.FrameCount);
            yield return null;
            Journal.Add("null@" + Time.FrameCount);
            yield return Wait.EndOfFrame;
            Journal.Add("eof@" + Time.FrameCount);
        }

        public IEnumerator StopsItself()
        {
            Journal.Add("a");
            yield return Wait.Seconds(0.1f);
            Journal.Add("b");
            // Stopping only prevents the next resume. The code up to the following yield still
            // runs, so "c" is logged and "never" is not.
            Held!.Stop();
            Journal.Add("c");   // the rest of this step still runs
            yield return Wait.Seconds(0.1f);
            Journal.Add("never");
        }

        /// <summary>
        /// Used for starting by name, by message and directly; the argument tells the runs apart in
        /// the journal.
        /// </summary>
        public IEnumerator Named(object arg)
        {
            Journal.Add("named:" + arg);
            yield return Wait.Seconds(1f);
            Journal.Add("named done");
        }

        public IEnumerator ZeroWait()
        {
            Journal.Add("z0@" + Time.FrameCount);
            yield return Wait.Seconds(0);
            Journal.Add("z1@" + Time.FrameCount);
        }

        public void HideMessage() => Journal.Add("hide@" + Time.Seconds.ToString("0.00"));
        public void Tick() => Journal.Add("tick@" + Time.Seconds.ToString("0.00"));
    }

    [Fact]
    public void Each_wait_kind_resumes_at_its_own_point()
    {
        var host = new TestHost(frameTime: 0.1f);
        var o = host.Add<Owner>("o");
        host.Step();                             // frame 1
        o.StartRoutine(o.Waits());               // runs synchronously to the first wait
        Assert.Equal(["start@1"], o.Journal);
        host.Step(4);                            // started at 0.1 s: due at 0.6 s, frame 6
        Assert.Equal(["start@1"], o.Journal);
        host.Step();
        Assert.Equal(["start@1", "seconds@6"], o.Journal);
        // Wait.Frame and yielding null each cost one frame, so these entries land on frames 7 and
        // 8.
        host.Step();
        Assert.Equal("frame@7", o.Journal[^1]);
        // The end-of-frame wait is reached during frame 8 and resumes at the end of that same
        // frame, so both entries carry the number 8.
        host.Step();
        Assert.Equal(["start@1", "seconds@6", "frame@7", "null@8", "eof@8"], o.Journal);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_the_next_frame()
    {
        var host = new TestHost();
        var o = host.Add<Owner>("o");
        host.Step();
        o.StartRoutine(o.ZeroWait());
        // The zero wait is not skipped: it was reached in frame 1 and resumes in frame 2, not at
        // once.
        host.Step();
        Assert.Equal(["z0@1", "z1@2"], o.Journal);
    }

    [Fact]
    public void A_routine_can_stop_itself_through_its_handle()
    {
        var host = new TestHost();
        var o = host.Add<Owner>("o");
        // The handle is assigned in time because StartRoutine returns at the first wait, 0.1 s
        // before the routine reads Held.
        o.Held = o.StartRoutine(o.StopsItself());
        host.StepSeconds(1f);
        Assert.Equal(["a", "b", "c"], o.Journal);
        Assert.False(o.Held.IsRunning);
    }

    [Fact]
    public void Routines_start_by_name_and_by_message()
    {
        var host = new TestHost();
        var o = host.Add<Owner>("o");
        o.StartRoutine("Named", "x");
        // Sending a message to a method that returns an IEnumerator starts it as a routine, just
        // as StartRoutine does with the name.
        o.Object.SendMessage("Named", "y");
        Assert.Equal(["named:x", "named:y"], o.Journal);
        // Slightly longer than the one-second wait, so both routines have had a frame in which to
        // finish.
        host.StepSeconds(1.05f);
        Assert.Equal(2, o.Journal.Count(l => l == "named done"));
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_routines()
    {
        var host = new TestHost();
        var a = host.Add<Owner>("a");
        var b = host.Add<Owner>("b");
        var ra = a.StartRoutine(a.Named("a"));
        var rb = b.StartRoutine(b.Named("b"));
        // Both routines are stopped one second short of their end, one by deactivation and the
        // other by destruction.
        a.Object.SetActive(false);
        host.Runtime.Destroy(b.Object);
        host.StepSeconds(2f);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        Assert.DoesNotContain("named done", a.Journal);
        Assert.DoesNotContain("named done", b.Journal);
        // Switching the object back on must not revive the stopped routine, even after more than
        // its whole wait has passed.
        a.Object.SetActive(true);
        host.StepSeconds(2f);
        Assert.DoesNotContain("named done", a.Journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_physics_steps_but_not_frame_hooks()
    {
        var host = new TestHost(frameTime: 0.02f);
        var o = host.Add<Owner>("o");
        var frames = host.Add<FrameAndStepCounter>("c");
        o.StartRoutine(o.Named("p"));
        host.Step();
        host.Runtime.Time.Scale = 0;
        // Taken after the first frame as a baseline, since that frame may already have run a
        // physics step.
        var steps = frames.Steps;
        // Unscaled, 200 frames of 0.02 s would be 4 s, four times the routine's wait, so only the
        // zero scale can hold it back.
        host.Step(200);
        Assert.DoesNotContain("named done", o.Journal);
        Assert.Equal(steps, frames.Steps);
        Assert.True(frames.Frames >= 200);
        Assert.Equal(0f, host.Runtime.Time.Delta);
        // The wait carries on from where it froze: 0.02 s had passed before the pause, so another
        // second is enough.
        host.Runtime.Time.Scale = 1;
        host.StepSeconds(1f);
        Assert.Contains("named done", o.Journal);
        Assert.True(frames.Steps > steps);
    }

    private sealed class FrameAndStepCounter : Component
    {
        public int Frames, Steps;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnStep() => Steps++;
    }

    [Fact]
    public void Scheduled_hides_are_not_cancelled_by_later_messages()
    {
        // Two delayed hides of one message: the earliest pending hide removes whatever shows.
        var host = new TestHost(frameTime: 0.05f);
        var o = host.Add<Owner>("o");
        host.Step();
        o.Schedule(nameof(Owner.HideMessage), 2f);
        host.StepSeconds(1.5f);
        // Schedules the same method again while the first call is pending. The first was set at
        // 0.05 s and fires at 2.05; this one is set at 1.55 s and fires at 3.55, so neither
        // replaces the other.
        o.Schedule(nameof(Owner.HideMessage), 2f);
        host.StepSeconds(3f);
        Assert.Equal(["hide@2.05", "hide@3.55"], o.Journal);
    }

    [Fact]
    public void Scheduled_calls_repeat_survive_deactivation_and_are_dropped_on_destroy()
    {
        var host = new TestHost(frameTime: 0.05f);
        var o = host.Add<Owner>("o");
        // First due after 1 s and then each 0.5 s, which makes three ticks by 2 s. Unlike
        // routines, scheduled calls keep running while the object is inactive.
        o.ScheduleRepeating(nameof(Owner.Tick), 1f, 0.5f);
        o.Object.SetActive(false);
        host.StepSeconds(2f);
        Assert.Equal(["tick@1.00", "tick@1.50", "tick@2.00"], o.Journal);
        host.Runtime.Destroy(o.Object);
        host.StepSeconds(2f);
        Assert.Equal(3, o.Journal.Count);
        // The repeating call has to leave the queue, not merely stop having an effect, or entries
        // would pile up for objects that are gone.
        Assert.Equal(0, host.Runtime.Calls.Pending);
    }

    [Fact]
    public void Delayed_destroy_runs_in_scaled_time()
    {
        var host = new TestHost(frameTime: 0.1f);
        var o = host.Create("doomed");
        // The delay counts scaled time: 30 frames at scale zero use up none of it. Afterwards 11
        // frames of 0.1 s make 1.1 s, one frame more than the delay needs.
        host.Runtime.Destroy(o, 1f);
        host.Runtime.Time.Scale = 0;
        host.Step(30);
        Assert.True(Liveness.Exists(o));
        host.Runtime.Time.Scale = 1;
        host.Step(11);
        Assert.False(Liveness.Exists(o));
    }

    private sealed class Receiver : Component
    {
        /// <summary>
        /// Appends rather than overwrites, so a message delivered twice or out of order would show
        /// in the text.
        /// </summary>
        public string Got = "";
        public void Slotted() => Got += "slotted;";
        public void Act(int n) => Got += "act" + n + ";";
    }

    [Fact]
    public void Messages_reach_every_component_and_a_missing_receiver_is_no_error()
    {
        var host = new TestHost();
        var obj = host.Create("target");
        var r1 = obj.AddComponent<Receiver>();
        var r2 = obj.AddComponent<Receiver>();
        // Send returns how many receivers it reached: two components of the same type on one
        // object both count.
        Assert.Equal(2, host.Runtime.Messages.Send(obj, "Slotted"));
        // An unknown name gives zero, and the log check at the end makes sure that it raised no
        // warning or error either.
        Assert.Equal(0, host.Runtime.Messages.Send(obj, "NoSuchMethod"));
        obj.SendMessage("Act", 7);
        Assert.Equal("slotted;act7;", r1.Got);
        Assert.Equal("slotted;act7;", r2.Got);
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
