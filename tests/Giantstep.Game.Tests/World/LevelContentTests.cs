/*
 * Checks which level content lvl switches on, from the stored level number or from its own key.
 * Fixture builds the selector on an inactive holder, wires it and only then activates the holder,
 * because the selection runs on waking. The second content starts active there, so tests can tell
 * "switched off" from "left alone".
 */
using Giantstep.Game.World;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.World;

public sealed class LevelContentTests
{
    public LevelContentTests() => GameStatics.Reset();

    // Three inactive contents (the second saved active) and a selector that wakes when switched on.
    private static (TestHost host, SceneObject[] contents, lvl selector) Fixture(int? storedKey, bool useMyKey = false, int key = 0)
    {
        var host = new TestHost();
        // A null leaves the store without the entry, which is a different case from a stored 0.
        if (storedKey is { } k) host.Prefs.SetInt("key", k);
        var holder = host.Create("LevelSelector");
        holder.SetActive(false);
        var contents = new[] { "L01", "L02", "L03" }.Select(n => host.Create(n)).ToArray();
        contents[0].SetActive(false);
        contents[2].SetActive(false);
        var selector = holder.AddComponent<lvl>();
        selector.lvls = contents;
        selector.UseMyKey = useMyKey;
        selector.key = key;
        holder.SetActive(true);
        return (host, contents, selector);
    }

    /// <summary>
    /// Levels count from 1 while the array counts from 0: level 3 switches on contents[2] and
    /// leaves the second as it was, giving false, true, true.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(3, new[] { false, true, true })]
    // No content for the number: nothing changes, the saved-active one included.
    [InlineData(0, new[] { false, true, false })]
    [InlineData(4, new[] { false, true, false })]
    [InlineData(-1, new[] { false, true, false })]
    public void The_stored_level_switches_on_its_content_and_leaves_the_others(int stored, bool[] active)
    {
        var (host, contents, _) = Fixture(stored);
        Assert.Equal(active, contents.Select(c => c.ActiveSelf).ToArray());
        if (stored is >= 1 and <= 3) Assert.Contains(contents[stored - 1].Name, host.LogLines);
        else Assert.Contains(host.LogLines, l => l.Contains("no level content for level " + stored));
    }

    [Fact]
    public void A_fresh_store_switches_nothing_on()
    {
        var (_, contents, _) = Fixture(storedKey: null);
        Assert.Equal(new[] { false, true, false }, contents.Select(c => c.ActiveSelf).ToArray());
    }

    [Fact]
    public void Its_own_key_ignores_the_store_and_logs_no_name()
    {
        // The store says 1 and the selector's own key says 3, so which of the two contents comes
        // on shows which number was used.
        var (host, contents, _) = Fixture(storedKey: 1, useMyKey: true, key: 3);
        Assert.False(contents[0].ActiveSelf);
        Assert.True(contents[2].ActiveSelf);
        Assert.DoesNotContain("L03", host.LogLines);
        Assert.DoesNotContain("L01", host.LogLines);
    }

    [Fact]
    public void A_missing_content_is_skipped_without_a_fault()
    {
        var host = new TestHost();
        host.Prefs.SetInt("key", 2);
        var holder = host.Create("LevelSelector");
        holder.SetActive(false);
        var gone = host.Create("L02");
        var selector = holder.AddComponent<lvl>();
        selector.lvls = [host.Create("L01"), gone];
        // The content is destroyed after wiring and before waking, so the array still has an entry
        // for level 2 but the object behind it is gone.
        host.Runtime.DestroyNow(gone);
        holder.SetActive(true);
        host.Step();
        Assert.Contains(host.LogLines, l => l.Contains("content of level 2 is missing"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
    }
}
