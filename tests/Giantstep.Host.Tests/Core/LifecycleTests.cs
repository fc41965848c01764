/*
 * Covers when components get their hooks: waking, enabling, starting, the per-frame calls,
 * disabling and destruction. Probe writes each hook under its own id into a journal shared by the
 * test, so exact list comparisons fix both which hooks ran and in what order. Smaller components
 * check that a throwing hook does not stop the frame and that dispatch lists hold only overriding
 * components. TestHost drives the frames, and hooks such as waking can also run between them,
 * straight from a call.
 */
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it gets into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Id = "";
        protected internal override void OnWake() => Journal.Add(Id + ".wake");
        protected internal override void OnEnabled() => Journal.Add(Id + ".enable");
        protected internal override void OnDisabled() => Journal.Add(Id + ".disable");
        protected internal override void OnStart() => Journal.Add(Id + ".start");
        protected internal override void OnFrame() => Journal.Add(Id + ".frame");
        protected internal override void OnLateFrame() => Journal.Add(Id + ".late");
        protected internal override void OnStep() => Journal.Add(Id + ".step");
        protected internal override void OnDestroyed() => Journal.Add(Id + ".destroyed");
    }

    /// <summary>
    /// Sets the journal, id and enabled flag before attaching, because on an active object
    /// AddComponent can run OnWake at once, and that hook already writes to the journal.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> journal, string id, bool enabled = true)
    {
        var p = new Probe { Journal = journal, Id = id, Enabled = enabled };
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void Scene_wakes_everything_before_any_start_and_starts_once_in_scene_order()
    {
        var host = new TestHost();
        var journal = new List<string>();
        var rt = host.Runtime;
        // Holds the hooks back while the tree is built, so nothing wakes half-assembled; WakeTree
        // then wakes it as a whole.
        using (rt.SuspendLifecycle())
        {
            var a = rt.CreateObject("a");
            AddProbe(a, journal, "a");
            var b = rt.CreateObject("b", a);
            AddProbe(b, journal, "b");
        }
        // Each component gets wake and enable as a pair, parent before child. The start hooks wait
        // for the next frame, so any OnStart can count on the whole tree being awake.
        rt.WakeTree(rt.Roots.ToList());
        Assert.Equal(["a.wake", "a.enable", "b.wake", "b.enable"], journal);
        host.Step();
        Assert.Equal(["a.wake", "a.enable", "b.wake", "b.enable", "a.start", "b.start", "a.frame", "b.frame", "a.late", "b.late"], journal);
        journal.Clear();
        host.Step();
        Assert.DoesNotContain("a.start", journal);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_hooks_until_switched_on()
    {
        var host = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        var parent = host.Create("parent");
        // The child is active itself but sits under an inactive parent, so it must not even wake
        // until the parent is switched on.
        parent.SetActive(false);
        var child = host.Create("child", parent);
        AddProbe(child, journal, "c");
        var off = AddProbe(host.Create("off"), journal, "off", enabled: false);
        host.Step(3);
        Assert.Equal(["off.wake"], journal);   // a disabled component on an active object still wakes

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["c.wake", "c.enable"], journal);
        // The first start comes ahead of the physics step, so OnStep and OnFrame can rely on what
        // OnStart set up.
        host.Step();
        Assert.Equal(["c.wake", "c.enable", "c.start", "c.step", "c.frame", "c.late"], journal);

        journal.Clear();
        // The component woke earlier while disabled, so switching it on brings enable and start
        // but no second wake.
        off.Enabled = true;
        host.Step();
        Assert.Equal(["off.enable", "off.start", "c.step", "off.step", "c.frame", "off.frame", "c.late", "off.late"], journal);

        journal.Clear();
        // The disable hook reaches the child through its parent, and the independent object goes
        // on with its frame.
        parent.SetActive(false);
        host.Step();
        Assert.Equal(["c.disable", "off.step", "off.frame", "off.late"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var host = new TestHost();
        var parent = host.Create("parent");
        var first = host.Create("first", parent);
        host.Create("second", parent);
        var journal = new List<string>();
        AddProbe(first, journal, "first");
        host.Step();

        // Until the frame ends the object remains a child, can be found by name and counts as
        // existing, so code running in the same frame still sees a consistent tree.
        host.Runtime.Destroy(first);
        Assert.Equal(2, parent.ChildCount);
        Assert.Same(first, parent.GetChild(0));
        Assert.True(Liveness.Exists(first));
        Assert.NotNull(host.Runtime.Find("first"));
        host.Step();
        Assert.Equal(1, parent.ChildCount);
        Assert.Equal("second", parent.GetChild(0).Name);
        Assert.False(Liveness.Exists(first));
        Assert.Null(host.Runtime.Find("first"));
        Assert.Contains("first.destroyed", journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_with_names_and_the_frame_goes_on()
    {
        var host = new TestHost();
        // Throws on each of the three frames. The other component must still count all three, and
        // the log entry must name the object, the component type, the hook and the exception.
        host.Add<Thrower>("bad");
        var good = host.Add<Counter>("good");
        host.Step(3);
        Assert.Equal(3, good.Frames);
        Assert.True(host.Logged("Exception in bad.Thrower.OnFrame: InvalidOperationException: boom"));
    }

    [Fact]
    public void Frame_dispatch_visits_only_components_that_override_a_hook()
    {
        var host = new TestHost();
        host.Add<Counter>("counted");
        // Plain overrides nothing, so it must not join the frame list; Counter overrides only
        // OnFrame, which leaves the late list empty.
        host.Create("plain").AddComponent<Plain>();
        host.Step();
        Assert.Equal(1, host.Runtime.HookCount(HookKind.Frame));
        Assert.Equal(0, host.Runtime.HookCount(HookKind.Late));
    }

    private sealed class Plain : Component;
}
