/*
 * Checks the lookup of active objects by tag, through the `Tagged` enumeration, `FindWithTag` and
 * both forms of `FindAllWithTag`. Each test builds its own `TestHost`, changes activation,
 * parenting, tags, scenes or lifetime, then reads the lookup again. Results are compared as
 * ordered sequences in nearly all checks, so an object that comes back in the wrong place fails as
 * surely as a missing one. The last test runs random operations and compares the lookup with a
 * full scan, using `Walked` as an independent answer to whether an object is active.
 */
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

public class TagIndexTests
{
    /// <summary>
    /// Copies the names into an array at once, so the result is a snapshot that later changes to
    /// the host cannot alter.
    /// </summary>
    private static string[] Tagged(TestHost host, string tag) => host.Runtime.Tagged(tag).Select(o => o.Name).ToArray();

    [Fact]
    public void Deactivating_a_parent_hides_its_tagged_subtree_and_reactivating_restores_it_in_creation_order()
    {
        var host = new TestHost();
        var first = host.Create("first");
        first.Tag = "Enemy";
        var squad = host.Create("squad");
        var a = host.Create("a", squad);
        var b = host.Create("b", a);          // grandchild follows the grandparent
        var resting = host.Create("resting", squad);
        a.Tag = b.Tag = resting.Tag = "Enemy";
        // Switched off by itself, not through its parent, so switching `squad` off and on must
        // leave it out.
        resting.SetActive(false);
        Assert.Equal(["first", "a", "b"], Tagged(host, "Enemy"));

        squad.SetActive(false);
        Assert.Equal(["first"], Tagged(host, "Enemy"));
        Assert.False(b.ActiveInHierarchy);

        // `first` goes out before the squad returns and comes back after it. A lookup that merely
        // appended returning objects would give a, b, first here.
        first.SetActive(false);
        squad.SetActive(true);
        first.SetActive(true);
        // The self-inactive child stays out; the first made is found first again.
        Assert.Equal(["first", "a", "b"], Tagged(host, "Enemy"));
        Assert.Same(first, host.Runtime.FindWithTag("Enemy"));
        Assert.False(resting.ActiveInHierarchy);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_object_takes_it_out_and_back_puts_it_in()
    {
        var host = new TestHost();
        var off = host.Create("off");
        off.SetActive(false);
        var o = host.Create("o");
        var child = host.Create("child", o);
        child.Tag = "Mount";
        // Only `o` is moved; the tagged object is its child, so the change has to reach
        // descendants that were not touched directly.
        o.SetParent(off);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(Tagged(host, "Mount"));
        o.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["child"], Tagged(host, "Mount"));
    }

    [Fact]
    public void A_tag_change_moves_the_object_between_tags_and_untagged_objects_are_still_found_by_a_scan()
    {
        var host = new TestHost();
        var o = host.Create("o");
        o.Tag = "Enemy";
        o.Tag = "Ally";
        Assert.Empty(Tagged(host, "Enemy"));
        Assert.Equal(["o"], Tagged(host, "Ally"));
        o.Tag = "Untagged";
        Assert.Empty(Tagged(host, "Ally"));
        Assert.Contains(o, host.Runtime.FindAllWithTag("Untagged"));
        var off = host.Create("off");
        off.SetActive(false);
        off.Tag = "Ally";           // retagged while inactive: found once switched on
        Assert.Empty(Tagged(host, "Ally"));
        off.SetActive(true);
        Assert.Equal(["off"], Tagged(host, "Ally"));
    }

    [Fact]
    public void A_destroyed_object_is_found_until_the_end_of_its_frame_and_never_after()
    {
        var host = new TestHost();
        var doomed = host.Create("doomed");
        var child = host.Create("child", doomed);
        doomed.Tag = child.Tag = "Enemy";
        host.Step();
        host.Runtime.Destroy(doomed);
        // Created after the `Destroy` call but within the same frame, so the doomed pair and the
        // newcomer are found together until the next step.
        var born = host.Create("born");
        born.Tag = "Enemy";
        Assert.Equal(["doomed", "child", "born"], Tagged(host, "Enemy"));
        host.Step();
        Assert.Equal(["born"], Tagged(host, "Enemy"));
        doomed.Tag = "Enemy";       // a late write through a stale reference does not bring it back
        Assert.Equal(["born"], Tagged(host, "Enemy"));
    }

    [Fact]
    public void Objects_kept_across_a_load_stay_found_and_the_old_scene_s_are_gone()
    {
        var host = new TestHost();
        // `Music` is marked to be kept and must survive the second load, while `OldEnemy` is not
        // and must give way to `NewEnemy` under the same tag.
        host.Runtime.Scenes.LoadNow(SceneBuilder.Scene("one")
            .Object("Music", o => o.Tag("Music").Keep())
            .Object("OldEnemy", o => o.Tag("Enemy"))
            .Object("Sleeping", o => o.Tag("Enemy").Inactive()).Build());
        Assert.Equal(["OldEnemy"], Tagged(host, "Enemy"));
        host.Runtime.Scenes.LoadNow(SceneBuilder.Scene("two").Object("NewEnemy", o => o.Tag("Enemy")).Build());
        Assert.Equal(["Music"], Tagged(host, "Music"));
        Assert.Equal(["NewEnemy"], Tagged(host, "Enemy"));
    }

    [Fact]
    public void The_fill_form_replaces_the_list_contents_and_allocates_nothing_once_warm()
    {
        var host = new TestHost();
        for (var i = 0; i < 3; i++) host.Create("e" + i).Tag = "Enemy";
        // Starts with an unrelated object, which shows that the call clears the list instead of
        // adding to it.
        var into = new List<SceneObject> { host.Create("stale") };
        host.Runtime.FindAllWithTag("Enemy", into);
        Assert.Equal(["e0", "e1", "e2"], into.Select(o => o.Name));
        // Measured after the first fill, when the list already has room for three entries.
        // Allocation is counted per thread, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Runtime.FindAllWithTag("Enemy", into);
        var n = 0;
        // Adds one per object plus its layer, so a total of 3 means three objects on layer 0.
        foreach (var o in host.Runtime.Tagged("Enemy")) n += o.Layer + 1;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, n);
    }

    [Fact]
    public void After_random_activation_re_parenting_retagging_and_destruction_the_index_matches_a_scan()
    {
        var host = new TestHost();
        // The fixed seed repeats the same run of operations, so a failure can be reproduced.
        var rng = new Random(5);
        string[] tags = ["Untagged", "Enemy", "Ally"];
        var all = new List<SceneObject>();
        for (var step = 0; step < 2000; step++)
        {
            var live = all.Where(o => !o.IsDestroyed).ToList();
            var pick = live.Count > 0 ? live[rng.Next(live.Count)] : null;
            // With nothing alive there is no object to act on, so creation is forced; this also
            // covers the first step.
            switch (pick == null ? 0 : rng.Next(6))
            {
                case 0: all.Add(host.Create("o" + step, live.Count > 0 && rng.Next(2) == 0 ? live[rng.Next(live.Count)] : null)); break;
                case 1: pick!.SetActive(!pick.ActiveSelf); break;
                case 2: pick!.Tag = tags[rng.Next(tags.Length)]; break;
                case 3:
                    var to = live[rng.Next(live.Count)];
                    // A target below `pick` is skipped, since moving an object under its own
                    // descendant would close a loop in the hierarchy. One move in three goes to
                    // the root instead.
                    if (!to.Transform.IsChildOf(pick!.Transform)) pick.SetParent(rng.Next(3) == 0 ? null : to);
                    break;
                case 4: host.Runtime.Destroy(pick); break;
                default: host.Step(); break;
            }
            // Compares at steps 0, 50, 100 and so on up to 1950, which lets changes pile up
            // between checks.
            if (step % 50 != 0) continue;
            foreach (var o in all.Where(o => !o.IsDestroyed))
                Assert.Equal(Walked(o), o.ActiveInHierarchy);
            // Leaves out "Untagged", the first entry, and compares just the two real tags.
            foreach (var tag in tags[1..])
            {
                var scan = host.Runtime.AllObjects().Where(o => o.Tag == tag && Walked(o)).ToArray();
                Assert.Equal(scan, host.Runtime.Tagged(tag).ToArray());
            }
        }
    }

    /// <summary>
    /// Works out activity from `ActiveSelf` alone, from the object up to its root, and stops at the
    /// first one switched off. It avoids `ActiveInHierarchy` because that is one of the values
    /// under test.
    /// </summary>
    private static bool Walked(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.Object.ActiveSelf) return false;
        return true;
    }
}
