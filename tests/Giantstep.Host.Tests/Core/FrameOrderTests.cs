/*
 * Pins the order of stages within a single frame by letting them all write to one journal.
 * Recorder logs its hooks, a scheduled call and a routine, while Doomed logs its destruction into
 * the same list. A first frame gets the start hook out of the way; then the work is queued, the
 * journal cleared and one more frame run.
 */
using System.Collections;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Keeps the per-frame hooks quiet during the first frame; OnStart and the queued work
        /// write regardless.
        /// </summary>
        public bool Armed;

        protected internal override void OnStart() => Journal.Add("start");
        protected internal override void OnStep() { if (Armed) Journal.Add("step"); }
        protected internal override void OnFrame() { if (Armed) Journal.Add("frame"); }
        protected internal override void OnLateFrame() { if (Armed) Journal.Add("late"); }
        protected internal override void OnImmediateGui(Gui g) { if (Armed) Journal.Add("gui"); }
        public void Scheduled() => Journal.Add("scheduled");

        public IEnumerator Waiter()
        {
            // A zero wait still yields, so the rest runs from the frame's routine stage and not
            // inside StartRoutine.
            yield return Wait.Seconds(0);
            Journal.Add("routine");
            yield return Wait.EndOfFrame;
            Journal.Add("end of frame");
        }
    }

    private sealed class Doomed : Component
    {
        public List<string> Journal = null!;
        protected internal override void OnDestroyed() => Journal.Add("destroyed");
    }

    [Fact]
    public void One_frame_runs_its_stages_in_the_documented_order()
    {
        var host = new TestHost(frameTime: 0.02f);
        var r = host.Add<Recorder>("r");
        var doomed = host.Create("doomed").AddComponent(new Doomed { Journal = r.Journal });
        host.Step();
        r.Schedule(nameof(Recorder.Scheduled), 0);
        r.StartRoutine(r.Waiter());
        // Only queues the destruction, which is why its entry comes last, even after the
        // end-of-frame wait.
        host.Runtime.Destroy(doomed.Object);
        r.Armed = true;
        r.Journal.Clear();
        host.Step();
        Assert.Equal(["step", "frame", "scheduled", "routine", "late", "gui", "end of frame", "destroyed"], r.Journal);
    }
}
