/*
 * Exercises the components that steer characters through a navigation agent: a patrol between
 * points, a walk to a fixed goal, a chase, and a button that sets disabled walkers going. Each
 * test builds a PursuerFixture, adds an agent and one or more walkers to objects in its host, and
 * steps the host so that they run. Results are read mainly from the agent's destination, path and
 * position. The patrol tests build their scene with Patrol, and some drive single legs by hand
 * with Leg instead of letting time pass.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Host.Animation;
using Giantstep.Host.Loop;
using Giantstep.Host.Navigation;
using Giantstep.Host.Objects;

namespace Giantstep.Game.Tests.Creature;

public class PursuerWalkerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so static state left by one case is reset
    /// before the next.
    /// </summary>
    public PursuerWalkerTests() => GameStatics.Reset();

    private static (PursuerFixture f, NM_Patrol patrol, NavigationAgent agent) Patrol(int pointCount, bool random, bool moveToStart)
    {
        var f = new PursuerFixture();
        var walker = f.Host.Create("kid", Vector3.Zero);
        var agent = walker.AddComponent<NavigationAgent>();
        var patrol = walker.AddComponent<NM_Patrol>();
        // The points lie at x = 4, 7, 10 and so on, 3 units apart, so a destination can match only
        // one of them within the tolerance used by Leg.
        patrol.points = Enumerable.Range(0, pointCount).Select(i => f.Host.Create("p" + i, new Vector3(4 + 3 * i, 0, 2)).Transform).ToArray();
        patrol.isRandom = random;
        patrol.MoveToStart = moveToStart;
        // Points and flags are set before this first step, so the patrol already has them when the
        // host first runs it.
        f.Host.Step();
        return (f, patrol, agent);
    }

    /// <summary>Runs one patrol leg's choice at once: past the 4 s wait, to the pick.</summary>
    private static int Leg(NM_Patrol patrol, NavigationAgent agent)
    {
        // The enumerator is advanced by hand, so no game time passes: the first MoveNext stops at
        // the wait, the second runs on to the end and leaves the choice in the agent's
        // destination.
        var leg = patrol.GotoNextPoint();
        Assert.True(leg.MoveNext());            // the wait
        Assert.False(leg.MoveNext());
        // The pick is recognised by position; a destination that matches no point gives -1 and
        // fails the caller's comparison.
        return Array.FindIndex(patrol.points, p => Vector3.Distance(p.Position, agent.Destination) < 1e-3f);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1 })]       // the last point is never drawn
    [InlineData(1, new[] { 0 })]          // one point: always that one
    public void A_random_patrol_draws_from_all_points_but_the_last(int count, int[] expected)
    {
        var (_, patrol, agent) = Patrol(count, random: true, moveToStart: false);
        // Distinct and Order make the comparison independent of the order of the draws. With two
        // candidates, 200 even draws leave practically no chance that one is missed.
        var picked = Enumerable.Range(0, 200).Select(_ => Leg(patrol, agent)).Distinct().Order().ToArray();
        Assert.Equal(expected, picked);
    }

    [Fact]
    public void Only_MoveToStart_advances_the_patrol_and_it_wraps()
    {
        var (_, still, stillAgent) = Patrol(3, random: false, moveToStart: false);
        Assert.Equal([0, 0, 0], [Leg(still, stillAgent), Leg(still, stillAgent), Leg(still, stillAgent)]);

        // The constructor's reset ran only once, so the second fixture in this test needs its own.
        GameStatics.Reset();
        var (_, round, roundAgent) = Patrol(3, random: false, moveToStart: true);
        Assert.Equal([0, 1, 2, 0], [Leg(round, roundAgent), Leg(round, roundAgent), Leg(round, roundAgent), Leg(round, roundAgent)]);
        // The field holds the index for the next leg: the fourth leg went back to point 0 and left
        // (0 + 1) % 3 = 1.
        Assert.Equal(1, round.destPoint);
    }

    [Fact]
    public void A_patrol_with_no_points_just_idles()
    {
        var (f, patrol, agent) = Patrol(0, random: true, moveToStart: true);
        // Ten seconds outlast the 4 s wait, so the patrol gets as far as choosing with an empty
        // array and must neither throw nor move its index.
        f.Host.StepSeconds(10f);
        Assert.False(agent.PathPending || agent.HasPath);
        Assert.Equal(0, patrol.destPoint);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_patrol_waits_four_seconds_at_each_point_then_walks_to_the_next()
    {
        var (f, patrol, agent) = Patrol(2, random: false, moveToStart: true);
        // Patrol has already taken one step, so 3.9 s more still falls inside the 4 s wait and the
        // walker has not moved.
        f.Host.StepSeconds(3.9f);
        Assert.True(patrol.go);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // HasPath is part of the condition so that a small remaining distance without a path is
        // not taken for an arrival.
        Assert.True(f.Host.StepUntil(() => agent.RemainingDistance < 0.5f && agent.HasPath, 5f));
        Assert.Equal(patrol.points[0].Position, agent.Destination);
        var arrived = f.Host.Time.Seconds;
        Assert.True(f.Host.StepUntil(() => agent.Destination == patrol.points[1].Position, 6f));
        // The clock starts when the walker comes within 0.5 of the first point; the margin around
        // 4 s leaves room for whole frames.
        Assert.InRange(f.Host.Time.Seconds - arrived, 3.95f, 4.1f);
        Assert.True(f.Host.StepUntil(() => Vector3.Distance(agent.Transform.Position, patrol.points[1].Position) < 0.5f, 5f));
    }

    [Fact]
    public void Walkers_write_x_and_the_vertical_velocity_as_y()
    {
        var f = new PursuerFixture();
        var rival = f.Host.Create("rival", Vector3.Zero);
        var agent = rival.AddComponent<NavigationAgent>();
        var anim = f.Host.AddAnimator(rival, PursuerFixture.WalkController());
        var mover = rival.AddComponent<NM_MoveToDes>();
        // The goal lies off both axes, so the X and Z velocities are both well above zero and
        // feeding Z into "y" would show.
        mover.goal = f.Host.Create("finish", new Vector3(8, 0, 12)).Transform;
        f.Host.StepSeconds(1f);
        // The test sets only the goal; the agent and animator references are filled in by the
        // component itself.
        Assert.Same(agent, mover.agent);
        Assert.Same(anim, mover.anim);
        Assert.True(agent.Velocity.X > 0.5f && agent.Velocity.Z > 0.5f);
        Assert.Equal(agent.Velocity.X, anim.GetFloat("x"), 4);
        Assert.Equal(0f, anim.GetFloat("y"));          // the ground agent never moves vertically, however fast it walks forward
        Assert.True(f.Host.StepUntil(() => Vector3.Distance(agent.Transform.Position, mover.goal.Position) < 0.3f, 10f));
    }

    [Fact]
    public void navmesh_sets_speed_and_destination_and_says_null_without_an_agent()
    {
        var f = new PursuerFixture();
        var civilian = f.Host.Create("civilian", Vector3.Zero);
        var agent = civilian.AddComponent<NavigationAgent>();
        var run = civilian.AddComponent<navmesh>();
        run.speed = 2f;
        run.desti = f.Host.Create("shelter", new Vector3(0, 0, 8)).Transform;
        // The statue has no agent, so it is the source of the "null" line, which must appear once
        // and not once a frame.
        f.Host.Create("statue").AddComponent<navmesh>();
        f.Host.StepSeconds(2f);
        Assert.Equal(2f, agent.Speed);
        // Speed 2 for 2 s allows at most about 4 units; the low end leaves room for the agent to
        // get up to speed.
        Assert.InRange(agent.Transform.Position.Z, 2.5f, 4.1f);
        Assert.Single(f.Host.LogLines, l => l == "null");
    }

    [Fact]
    public void Disabled_walkers_start_when_the_start_button_is_pressed()
    {
        var f = new PursuerFixture();
        var criminal = f.Host.Create("criminal", Vector3.Zero);
        var agent = criminal.AddComponent<NavigationAgent>();
        var patrol = criminal.AddComponent<NM_Patrol>();
        patrol.points = [f.Host.Create("corner", new Vector3(5, 0, 0)).Transform];
        // Both walkers are disabled before the first step, so neither can give the agent a path
        // until the button is pressed.
        patrol.Enabled = false;
        var mover = criminal.AddComponent<NM_MoveToDes>();
        mover.goal = f.Host.Create("den", new Vector3(0, 0, 9)).Transform;
        mover.Enabled = false;
        var hold = criminal.AddComponent<startNavmesh>();
        f.Host.StepSeconds(1f);
        Assert.Same(f.Game, hold.GM);
        Assert.False(agent.PathPending || agent.HasPath);

        f.StartOKButton.Press();
        f.Host.Step();
        Assert.True(patrol.Enabled && mover.Enabled);
        Assert.True(agent.HasPath);
        // Both walkers share one agent. The patrol sets a destination only after its 4 s wait, so
        // one step after the press the mover's goal is the one in force.
        Assert.Equal(mover.goal.Position, agent.Destination);
    }

    [Fact]
    public void A_chaser_heads_for_where_its_target_is_now()
    {
        var f = new PursuerFixture();
        var chaser = f.Host.Create("chaser", Vector3.Zero);
        var agent = chaser.AddComponent<NavigationAgent>();
        chaser.AddComponent<SampleNavMesh>().Target = f.Player.Transform;
        f.Host.Step();
        Assert.Equal(f.Player.Transform.Position, agent.Destination);
        // One step after the target jumps, the destination has followed, so the chaser must read
        // the position again and not keep the one it started with.
        f.Player.Transform.Position = new Vector3(-7, 0, 3);
        f.Host.Step();
        Assert.Equal(f.Player.Transform.Position, agent.Destination);
    }
}
