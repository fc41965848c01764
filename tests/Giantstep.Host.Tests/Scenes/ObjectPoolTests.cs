/*
 * Tests the pools that hand out copies of a template and take them back when the game destroys
 * them. The usual path is For to get a pool, Take to get a copy, Runtime.Destroy to give it back
 * and a host step to let that happen, after which Take may return the same object. PooledShot
 * writes its hooks to a journal kept per runtime, so the tests can compare the hooks of a reused
 * copy with those of a fresh one. Further tests cover copies that may not be reused, scene
 * unloading and a template replaced under its name.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Host.Tests.Scenes.Fixtures;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Scenes;

/// <summary>
/// A class, so a shot's change to Radius lies behind a reference, and resetting the shot has to
/// reach inside it.
/// </summary>
public sealed class ShotSettings
{
    public float Radius = 1f;
}

/// <summary>A pooled shot: state of every kind the pool resets, a flag its start sets, and a journal of its hooks.</summary>
[Reusable]
public sealed class PooledShot : Component
{
    /// <summary>
    /// Weak keys keep this static table from holding a runtime, and through it the pooled copies,
    /// in memory.
    /// </summary>
    public static readonly ConditionalWeakTable<Runtime, List<string>> Journals = new();

    public int Hits;
    public string Label = "shot";
    public Transform? Muzzle;
    public ShotSettings Settings = new();
    public List<int> Marks = new();

    private bool _armed;

    public bool Armed => _armed;

    private List<string> Journal => Journals.GetOrCreateValue(Runtime);

    protected internal override void OnWake()
    {
        // A reused copy wakes again, so clearing the flag here makes it read as unarmed until its
        // next OnStart, like a fresh one.
        _armed = false;
        Journal.Add("wake");
    }

    protected internal override void OnEnabled() => Journal.Add("enable");
    protected internal override void OnStart()
    {
        _armed = true;
        Journal.Add("start");
    }

    protected internal override void OnDisabled() => Journal.Add("disable");
    protected internal override void OnDestroyed() => Journal.Add("destroyed");

    public void Fire() => Journal.Add("fire");

    public IEnumerator Tick()
    {
        // Does not end by itself, so a tick in the journal after reuse would show that the routine
        // had outlived the use that started it.
        while (true)
        {
            yield return Wait.Seconds(0.2f);
            Journal.Add("tick");
        }
    }

    public static List<string> Of(Runtime runtime) => Journals.GetOrCreateValue(runtime);
}

public class ObjectPoolTests
{
    /// <summary>
    /// The order of the children matters: tests reach Muzzle as child 0 and Trail as child 1. The
    /// label lets two templates share the name Shot and still be told apart.
    /// </summary>
    private static Template Shot(string label = "shot") => SceneBuilder.Template("Shot", t => t
        .Tag("Shot")
        .Add<PooledShot>(c => c.Set("Muzzle", "$/Muzzle").Set("Label", label).Set("Marks", new[] { 1, 2 }))
        .Child("Muzzle", m => m.Pos(0, 0, 1))
        .Child("Trail", x => x.Inactive()));

    private static TestHost Host()
    {
        var host = SceneTestKit.Host();
        host.LoadScene(s => s.Object("Ground"));
        return host;
    }

    [Fact]
    public void A_copy_given_out_again_is_reset_as_the_template_built_it_and_its_hooks_run_again()
    {
        var host = Host();
        var journal = PooledShot.Of(host.Runtime);
        var pool = host.Scenes.Pools.For(Shot());
        var first = pool.Take(new Vector3(1, 0, 0), Quaternion.Identity);
        // Taking a copy runs wake and enable at once, but start waits for a frame.
        host.Step();
        Assert.Equal(["wake", "enable", "start"], journal);

        // The game plays with it...
        var shot = first.GetComponent<PooledShot>()!;
        // The changes from here on cover different kinds of state: plain fields, a nested object,
        // a list, a reference, the tag and name, a child's active flag, and transforms of both
        // child and root.
        shot.Hits = 7;
        shot.Label = "spent";
        shot.Settings.Radius = 5f;
        shot.Marks.Add(3);
        shot.Muzzle = null;
        first.Tag = "Other";
        first.Name = "Renamed";
        first.GetChild(1).SetActive(true);
        first.GetChild(0).Transform.LocalPosition = new Vector3(4, 4, 4);
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        journal.Clear();
        host.Runtime.Destroy(first);
        host.Step();

        // ...and it goes back switched off, gone as far as the game can tell, never destroyed.
        Assert.Equal(["disable"], journal);
        Assert.False(first.IsDestroyed);
        Assert.False(Liveness.Exists(first));
        Assert.False(Liveness.Exists(shot));
        Assert.Equal(1, pool.FreeCount);
        // A waiting copy must not turn up in tag lookups, not even under the tag it had when it
        // was given back.
        Assert.Null(host.Runtime.FindWithTag("Other"));

        journal.Clear();
        var again = pool.Take(new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(Liveness.Exists(again));
        Assert.Equal("Shot (copy)", again.Name);
        Assert.Equal("Shot", again.Tag);
        // The lookup by tag has to follow the reset, and not just the Tag property.
        Assert.Same(again, host.Runtime.FindWithTag("Shot"));
        Assert.Equal(new Vector3(0, 0, 5), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 1), again.GetChild(0).Transform.LocalPosition);
        Assert.False(again.GetChild(1).ActiveSelf);
        Assert.Equal(0, shot.Hits);
        Assert.Equal("shot", shot.Label);
        Assert.Equal(1f, shot.Settings.Radius);
        Assert.Equal([1, 2], shot.Marks);
        Assert.Same(again.GetChild(0).Transform, shot.Muzzle);   // into its own tree, as a fresh copy's
        Assert.Equal(["wake", "enable"], journal);                // as a fresh copy: start at the next frame
        Assert.False(shot.Armed);
        host.Step();
        Assert.Equal(["wake", "enable", "start"], journal);
        Assert.True(shot.Armed);
        // Built counts copies constructed, so 1 after two takes shows that the second was served
        // by reuse.
        Assert.Equal(1, pool.Built);
    }

    [Fact]
    public void The_runtime_parts_of_a_reused_copy_are_reset_too_without_reading_properties_that_do_work()
    {
        var host = Host();
        // The template sets the kinematic flag, gravity, the radius and the trigger flag but not
        // the mass, so the reset is tested on both written and unwritten values.
        var pool = host.Scenes.Pools.For(SceneBuilder.Template("Round", t => t
            .Add<MeshRenderer>()
            .Add<Rigidbody>(c => c.Set("IsKinematic", true).Set("UseGravity", false))
            .Add<SphereCollider>(c => c.Set("Radius", 0.25).Set("IsTrigger", true))));
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Step();
        copy.GetComponent<MeshRenderer>()!.Material.Name = "tinted";   // its own copy of the material
        copy.GetComponent<Rigidbody>()!.Mass = 5f;
        copy.GetComponent<SphereCollider>()!.Radius = 2f;
        host.Runtime.Destroy(copy);
        host.Step();

        Assert.Same(copy, pool.Take(Vector3.Zero, Quaternion.Identity));
        // Reading Material is what gives the renderer its own copy, so a reset that read that
        // property would leave this true.
        Assert.False(copy.GetComponent<MeshRenderer>()!.HasOwnMaterial);
        // Mass was not written in the template and returns to the component's default of 1, while
        // the radius below returns to the template's 0.25.
        Assert.Equal(1f, copy.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(0.25f, copy.GetComponent<SphereCollider>()!.Radius);
        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
        host.Step();
        Assert.NotNull(copy.GetComponent<SphereCollider>()!.AttachedBody);   // back in the physics world
    }

    [Fact]
    public void What_the_last_use_left_waiting_does_not_reach_the_next()
    {
        var host = Host();
        var journal = PooledShot.Of(host.Runtime);
        var pool = host.Scenes.Pools.For(Shot());
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Step();
        var shot = first.GetComponent<PooledShot>()!;
        // Everything queued from here on is still pending when the copy goes back after one step:
        // Fire at 0.5 seconds, a tick every 0.2, and two destroys at 1 second.
        shot.Schedule(nameof(PooledShot.Fire), 0.5f);
        shot.StartRoutine(shot.Tick());
        host.Runtime.Destroy(first, 1f);          // its own end, a second away
        host.Runtime.Destroy(first.GetChild(1).Transform, 1f);   // and a part of it
        host.Runtime.Destroy(first);              // ended early instead
        host.Step();
        var again = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        journal.Clear();

        // Runs past the latest of the old times, 1 second, so anything left over from the first
        // use would have shown by now.
        host.StepSeconds(1.5f);
        Assert.DoesNotContain("fire", journal);
        Assert.DoesNotContain("tick", journal);
        Assert.True(Liveness.Exists(again), "the last use's delayed destroy ended the new use");
        Assert.False(again.GetChild(1).IsDestroyed);
        Assert.Equal(0, pool.FreeCount);

        // The new use's own waits still work.
        shot.Schedule(nameof(PooledShot.Fire), 0.1f);
        host.Runtime.Destroy(again, 0.5f);
        host.StepSeconds(0.7f);
        Assert.Contains("fire", journal);
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_copy_taken_back_twice_waits_once_and_a_destroy_while_it_waits_does_nothing()
    {
        var host = Host();
        var pool = host.Scenes.Pools.For(Shot());
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Runtime.Destroy(copy);
        // Two destroys come before the step and a third once the copy is waiting. If it were
        // listed twice, the two takes below would hand the same object to two users.
        host.Runtime.Destroy(copy);
        host.Step();
        host.Runtime.Destroy(copy);
        host.Step();
        Assert.Equal(1, pool.FreeCount);
        Assert.False(copy.IsDestroyed);

        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        var b = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, a);
        Assert.NotSame(a, b);
        // One is the reused copy and the other was built for b, when no copy was waiting.
        Assert.Equal(2, pool.Built);
    }

    [Theory]
    [InlineData("child destroyed")]
    [InlineData("component added")]
    [InlineData("component destroyed")]
    [InlineData("child added")]
    public void A_copy_no_longer_as_the_template_built_it_is_destroyed_not_reused(string change)
    {
        var host = Host();
        var pool = host.Scenes.Pools.For(Shot());
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Step();
        switch (change)
        {
            case "child destroyed": host.Runtime.Destroy(copy.GetChild(1)); break;
            case "component added": copy.AddComponent<JournalProbe>(); break;
            case "component destroyed": host.Runtime.Destroy(copy.GetComponent<PooledShot>()); break;
            default: host.Runtime.CreateObject("Extra", copy); break;
        }
        // Lets the change take effect before the copy is given back, since a destroyed child or
        // component is not gone until the step.
        host.Step();
        host.Runtime.Destroy(copy);
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.FreeCount);
        Assert.NotSame(copy, pool.Take(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_template_with_a_component_not_marked_reusable_is_built_fresh_each_time()
    {
        var host = Host();
        var template = SceneBuilder.Template("Probe", t => t.Add<JournalProbe>(c => c.Set("Label", "p")));
        var pool = host.Scenes.Pools.For(template);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Runtime.Destroy(first);
        host.Step();
        Assert.True(first.IsDestroyed);
        // NotReused names the component that keeps the template from being pooled.
        Assert.Contains("JournalProbe", pool.NotReused);
        Assert.NotSame(first, pool.Take(Vector3.Zero, Quaternion.Identity));
        // The first probe still starts in the step that destroys it. The second has no start
        // because no step follows its take.
        Assert.Equal(["p.wake", "p.enable", "p.start", "p.destroyed", "p.wake", "p.enable"], JournalProbe.Of(host.Runtime));
    }

    [Fact]
    public void Unloading_the_scene_destroys_waiting_and_given_out_copies_and_the_pool_keeps_none_alive()
    {
        var host = Host();
        var pool = host.Scenes.Pools.For(Shot());
        // The pair is held only through weak references, one to a copy waiting in the pool and one
        // to a copy still in use.
        var (waiting, out_) = TakeTwoAndReturnOne(host, pool);
        host.LoadScene(s => s.Object("Elsewhere"));
        host.Step();

        Assert.Equal(0, pool.FreeCount);
        Assert.DoesNotContain(host.Runtime.AllObjects(), o => o.Name.StartsWith("Shot", StringComparison.Ordinal));
        // The second collection frees objects that the first one left to finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(waiting.TryGetTarget(out _), "a waiting copy outlived its scene");
        Assert.False(out_.TryGetTarget(out _), "a given-out copy outlived its scene");

        // The pool works again in the new scene.
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Runtime.Destroy(copy);
        host.Step();
        Assert.Same(copy, pool.Take(Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// Kept out of the caller, since inlining could leave a or b in the caller's frame and keep a
    /// copy alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<SceneObject>, WeakReference<SceneObject>) TakeTwoAndReturnOne(TestHost host, ObjectPool pool)
    {
        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        var b = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Runtime.Destroy(a);
        host.Step();
        Assert.Equal(1, pool.FreeCount);
        return (new(a), new(b));
    }

    [Fact]
    public void A_template_replaced_under_its_name_retires_the_old_pool_and_its_copies()
    {
        var host = Host();
        // Both templates are named Shot, so asking for the second one's pool replaces the first
        // pool.
        var oldPool = host.Scenes.Pools.For(Shot("old"));
        var waiting = oldPool.Take(Vector3.Zero, Quaternion.Identity);
        var outThere = oldPool.Take(Vector3.Zero, Quaternion.Identity);
        host.Runtime.Destroy(waiting);
        host.Step();

        var newPool = host.Scenes.Pools.For(Shot("new"));
        // No step comes between, so the waiting copy is destroyed during the call to For. The copy
        // still in use lives on until the game destroys it.
        Assert.True(waiting.IsDestroyed);
        host.Runtime.Destroy(outThere);
        host.Step();
        Assert.True(outThere.IsDestroyed);      // comes back to a retired pool: destroyed
        Assert.Equal(0, oldPool.FreeCount);
        Assert.Equal("new", newPool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<PooledShot>()!.Label);
        Assert.Equal("old", oldPool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<PooledShot>()!.Label); // fresh, unpooled
    }
}
