/*
 * Covers three lookups and counters that game code leans on: seeded random draws, finding objects
 * by tag or path, and the change count kept for each component kind. The random tests work on
 * GameRandom alone, while the others build small object trees and change them. The change-count
 * test calls Runtime.Frame directly, because destruction only takes effect when a frame ends.
 */
using Giantstep.Host.Loop;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Core;

public class RandomAndFindTests
{
    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_float_draws_include_both()
    {
        var rng = new GameRandom(7);
        var seen = new HashSet<int>();
        // Enough draws that each of 1, 2 and 3 turns up; the fixed seed makes the result the same
        // on every run.
        for (var i = 0; i < 5000; i++)
        {
            var v = rng.Range(1, 4);
            Assert.InRange(v, 1, 3);
            seen.Add(v);
        }
        Assert.Equal(3, seen.Count);
        // An empty range returns its bound instead of failing.
        Assert.Equal(5, rng.Range(5, 5));
        for (var i = 0; i < 5000; i++) Assert.InRange(rng.Range(2f, 3f), 2f, 3f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom();
        var b = new GameRandom();
        // Both generators are reseeded after construction, so Seed must replace whatever state
        // they began with.
        a.Seed(42);
        b.Seed(42);
        for (var i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Fact]
    public void Find_by_tag_sees_only_objects_active_in_the_hierarchy()
    {
        var host = new TestHost();
        var parent = host.Create("parent");
        var pop = host.Create("pop", parent);
        pop.Tag = "Dpop";
        var other = host.Create("pop2");
        other.Tag = "Dpop";
        Assert.Equal(2, host.Runtime.FindAllWithTag("Dpop").Count);
        // Hides pop through its parent; its own active flag and tag stay as they were.
        parent.SetActive(false);
        Assert.Single(host.Runtime.FindAllWithTag("Dpop"));
        Assert.Same(other, host.Runtime.FindWithTag("Dpop"));
        other.SetActive(false);
        Assert.Null(host.Runtime.FindWithTag("Dpop"));
        // Unlike the tag search, the path lookup still finds an object that is inactive.
        Assert.Same(pop, host.Runtime.FindByPath("/parent/pop"));
    }
}

public class ComponentChangeCountTests
{
    private class Pad : Objects.Component;
    private sealed class BigPad : Pad;
    private sealed class Shot : Objects.Component;

    [Fact]
    public void A_kind_s_count_moves_when_one_of_it_is_added_or_destroyed_and_not_for_others()
    {
        var rt = new Runtime();
        var seen = rt.Objects.ChangesOf<Pad>();
        // Returns how far the count moved since the previous call and takes the new value as the
        // baseline, so each assertion covers only the steps just before it.
        long Moved() { var now = rt.Objects.ChangesOf<Pad>(); var moved = now - seen; seen = now; return moved; }

        // Adding and destroying an unrelated kind must leave the count for Pad alone.
        var shot = rt.CreateObject("shot");
        shot.AddComponent<Shot>();
        rt.Destroy(shot);
        rt.Frame(1f / 60f);
        Assert.Equal(0, Moved());

        var hidden = rt.CreateObject("controls");
        hidden.SetActive(false);
        hidden.AddComponent<BigPad>();          // a derived kind on a switched-off object still counts
        Assert.Equal(1, Moved());
        var pad = rt.CreateObject("pad").AddComponent<Pad>();
        Assert.Equal(1, Moved());

        rt.Destroy(pad);
        Assert.Equal(0, Moved());               // destruction lands at the end of the frame
        rt.Frame(1f / 60f);
        Assert.Equal(1, Moved());
        // A component on an inactive object still counts as one change when it goes down with its
        // object.
        rt.Destroy(hidden);
        rt.Frame(1f / 60f);
        Assert.Equal(1, Moved());
    }
}
