/*
 * Drives navigation agents through whole runs of the game loop and checks their path state,
 * movement and final position. Most scenes come from `WallScene`, where a wall stands between the
 * usual start and goal. `SetDestination` only makes a request: the path is pending until the next
 * step works it out, so tests step once before they read its status. Later steps move the agent
 * along the path.
 */
using System.Numerics;
using Giantstep.Host.Navigation;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Wall from x = -4 to 4 and 0.5 thick around z = 0, on a slab reaching 20 each way, so there
    /// is room to pass at both ends. Each step lasts 0.02 seconds.
    /// </summary>
    private static TestHost WallScene()
    {
        var host = new TestHost(frameTime: 0.02f);
        Scenery.Ground(host);
        Scenery.Box(host, "wall", new Vector3(-4, 0, -0.25f), new Vector3(4, 3, 0.25f));
        return host;
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_a_destination_behind_it()
    {
        var host = WallScene();
        var agent = host.AddAgent("guard", new Vector3(0, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(agent.PathPending);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // The straight line is 10 long, so the lower limit rules it out. Passing exactly by a wall
        // end would take twice the root of 4² + 5², about 12.8.
        Assert.InRange(agent.RemainingDistance, 10.5f, 16f);    // around the wall, not through it

        var widest = 0f;
        var speeds = new List<float>();
        var reached = host.StepUntil(() =>
        {
            // Runs as the stop condition of `StepUntil`, which also lets it sample position and
            // speed along the way.
            var p = agent.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            Assert.False(MathF.Abs(p.X) < 4f && MathF.Abs(p.Z) < 0.25f, $"inside the wall at {p}");
            speeds.Add(agent.Velocity.Length());
            // The pending check matters because the remaining distance is only a straight-line
            // figure until the path exists.
            return !agent.PathPending && agent.RemainingDistance < 0.5f;
        }, maxSeconds: 15f);
        Assert.True(reached);
        Assert.True(widest >= 4f);
        Assert.True(speeds.Max() <= agent.Speed + 1e-3f);
        Assert.Equal(agent.Speed, speeds.Max(), 1);

        // The loop above stops within 0.5 of the goal; this extra second lets the agent cover the
        // rest and come to a halt.
        host.StepSeconds(1f);
        var end = agent.Transform.Position;
        Assert.True(Vector3.Distance(end, new Vector3(0, 0, 5)) < 0.01f, $"ended at {end}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.Transform.Forward.Z > 0.5f);     // turned to face where it walked
    }

    [Fact]
    public void The_same_run_gives_the_same_positions()
    {
        // Builds a fresh host each time, so nothing carries over between runs, and the end
        // positions must match exactly, without tolerance.
        Vector3 Run()
        {
            var host = WallScene();
            var agent = host.AddAgent("a", new Vector3(1.3f, 0, -6));
            agent.SetDestination(new Vector3(-2.1f, 0, 4.7f));
            host.Step(97);
            return agent.Transform.Position;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_disabled_or_stopped_agent_stays_where_it_is()
    {
        var host = WallScene();
        // At x = 6 the agent is clear of the wall's end, so its way leads towards larger z, which
        // the last check relies on.
        var agent = host.AddAgent("a", new Vector3(6, 0, -5));
        agent.SetDestination(new Vector3(6, 0, 5));
        host.StepSeconds(0.5f);
        agent.Enabled = false;
        var at = agent.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.SetDestination(Vector3.Zero));

        agent.Enabled = true;
        // Set before any step follows re-enabling, so the agent gets no frame in which to move.
        // Once it is cleared, the agent walks on without another successful `SetDestination`.
        agent.IsStopped = true;
        host.StepSeconds(0.5f);
        Assert.Equal(at, agent.Transform.Position);
        agent.IsStopped = false;
        host.StepSeconds(0.5f);
        Assert.True(agent.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void Blocked_and_enclosed_destinations_lead_to_the_nearest_reachable_point()
    {
        var host = WallScene();
        // A closed pen around (10, 10).
        Scenery.Box(host, "penN", new Vector3(8, 0, 12), new Vector3(12, 2, 12.5f));
        Scenery.Box(host, "penS", new Vector3(8, 0, 7.5f), new Vector3(12, 2, 8));
        Scenery.Box(host, "penW", new Vector3(7.5f, 0, 7.5f), new Vector3(8, 2, 12.5f));
        Scenery.Box(host, "penE", new Vector3(12, 0, 7.5f), new Vector3(12.5f, 2, 12.5f));

        var intoWall = host.AddAgent("a", new Vector3(0, 0, -5));
        intoWall.SetDestination(new Vector3(0, 0, 0));       // the middle of the wall
        var intoPen = host.AddAgent("b", new Vector3(0, 0, -5));
        intoPen.SetDestination(new Vector3(10, 0, 10));
        host.Step();
        // A goal inside an obstacle is moved to a free point, and the path to that point is
        // complete. The pen's inside is free but cut off, so that path is only partial.
        Assert.Equal(PathStatus.Complete, intoWall.PathStatus);
        Assert.True(MathF.Abs(intoWall.Destination.Z) > 0.25f);
        Assert.Equal(PathStatus.Partial, intoPen.PathStatus);

        host.StepSeconds(10f);
        Assert.True(intoWall.RemainingDistance < 0.01f);
        var p = intoPen.Transform.Position;
        Assert.False(p.X > 8 && p.X < 12 && p.Z > 8 && p.Z < 12, $"got into the pen at {p}");
    }

    [Fact]
    public void Warp_and_reset_drop_the_path_and_no_path_means_no_distance_left()
    {
        var host = WallScene();
        var agent = host.AddAgent("a", new Vector3(0, 0, -5));
        Assert.Equal(0f, agent.RemainingDistance);
        agent.SetDestination(new Vector3(0, 0, -8));
        Assert.Equal(3f, agent.RemainingDistance, 3);    // straight distance while the path is pending
        host.Step();
        // The step before has already worked out the path, so this shows that a warp discards a
        // finished path and not just a pending request.
        agent.Warp(new Vector3(5, 0, 5));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        agent.SetDestination(new Vector3(5, 0, 8));
        host.Step();
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
