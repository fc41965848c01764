/*
 * Checks when a path asker sends its agent on a new search, by passing the clock in by hand and
 * reading PathPending after each call. The asker keeps the goal and time of its last ask, so the
 * cases depend on their order.
 */
using System.Numerics;
using Giantstep.Game.Kits;
using Giantstep.Game.Tests.Creature;
using Giantstep.Host.Navigation;

namespace Giantstep.Game.Tests.Kits;

public class PathAskerTests
{
    public PathAskerTests() => GameStatics.Reset();

    [Fact]
    public void A_path_is_asked_for_again_only_once_the_goal_has_moved_and_the_interval_has_passed()
    {
        var f = new PursuerFixture();
        var agent = f.Host.Create("soldier", Vector3.Zero).AddComponent<NavigationAgent>();
        f.Host.Step();
        var asker = new PathAsker();
        var first = new Vector3(10, 0, 0);

        asker.WalkTo(agent, first, now: 0f, interval: 0.4f);
        Assert.True(agent.PathPending);
        f.Host.Step();
        Assert.True(agent.HasPath);

        var cases = new (Vector3 Goal, float Now, bool Asks)[]
        {
            (first + new Vector3(0.1f, 0, 0), 1f, false),     // a small shift is not worth a search
            (first + new Vector3(0, 0, 3), 0.2f, false),      // moved, but too soon
            (first + new Vector3(0, 0, 3), 0.5f, true),       // moved and due
            (first + new Vector3(0, 0, 6), 0.6f, false),      // due again only 0.4 s after that ask
        };
        // The step lets an earlier search finish, so a pending path can only come from the call
        // that follows.
        foreach (var (goal, now, asks) in cases)
        {
            f.Host.Step();
            asker.WalkTo(agent, goal, now, 0.4f);
            Assert.Equal(asks, agent.PathPending);
        }

        // 0.7 is only 0.2 s after the ask at 0.5, so the interval alone would refuse it.
        agent.ResetPath();
        asker.WalkTo(agent, first, now: 0.7f, interval: 0.4f);   // no path at all: always asks
        Assert.True(agent.PathPending);
    }
}
