/*
 * Checks how colliders become blocked cells in the walk grid and how paths are found across it.
 * Most tests place boxes with `Scenery`, then either call `Bake` and inspect `Grid`, or call
 * `FindPath`, which needs no explicit bake first. The last one skips the scene and runs
 * `GridPathfinder` on a grid filled by hand.
 */
using System.Numerics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Navigation;

public class WalkGridTests
{
    [Theory]
    [InlineData(0f, 2f, false, false, true)]     // a wall blocks
    [InlineData(0f, 0.3f, false, false, false)]  // a kerb lower than a step is walked over
    [InlineData(2.5f, 3f, false, false, false)]  // a roof above head height is walked under
    [InlineData(0f, 2f, true, false, false)]     // trigger volumes are not obstacles
    [InlineData(0f, 2f, false, true, false)]     // nor are colliders of moving bodies
    public void Which_colliders_block_the_grid(float bottom, float top, bool trigger, bool onBody, bool blocks)
    {
        var host = new TestHost();
        Scenery.Ground(host);
        var c = Scenery.Box(host, "thing", new Vector3(1, bottom, 1), new Vector3(2, top, 2), trigger);
        if (onBody) c.Object.AddComponent<Giantstep.Host.Physics.Rigidbody>().IsKinematic = true;
        var nav = host.Runtime.Navigation;
        nav.Bake();
        var grid = nav.Grid!;
        // Asks at the middle of the box's footprint. The second point lies far from it and must
        // stay walkable, so a grid that is blocked everywhere fails too.
        Assert.Equal(blocks, !grid.IsWalkable(new Vector3(1.5f, 0, 1.5f)));
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void Obstacles_grow_by_the_agent_radius_and_touching_a_cell_edge_does_not_block_it()
    {
        var host = new TestHost();
        var nav = host.Runtime.Navigation;
        // With no radius and no margin, the grid and the blocked area follow the box edges
        // exactly, so cells can be counted.
        nav.AgentRadius = 0f;
        nav.Margin = 0f;
        Scenery.Box(host, "post", new Vector3(0, 0, 0), new Vector3(1, 2, 1));
        // Its top is at floor level, so it blocks nothing but stretches the grid to x = 5. A width
        // of 10 then means cells of 0.5.
        Scenery.Box(host, "far", new Vector3(4, -1, 4), new Vector3(5, 0, 5));
        nav.Bake();
        var g = nav.Grid!;
        Assert.Equal(10, g.Width);
        Assert.Equal(4, g.BlockedCount);           // exactly the post's 2 × 2 cells

        // The post now reaches 1.3, into the third cell from 1.0 to 1.5, so 2 × 2 cells become 3 ×
        // 3.
        nav.AgentRadius = 0.3f;
        nav.Bake();
        Assert.Equal(9, nav.Grid!.BlockedCount);   // one more cell on the far sides; the near sides are the grid's edge
    }

    [Fact]
    public void Paths_are_pulled_taut_and_the_grid_is_baked_again_after_its_scenery_goes()
    {
        var host = new TestHost();
        Scenery.Ground(host);
        var nav = host.Runtime.Navigation;
        var corners = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(-10, 0, -10), new Vector3(10, 0, 7), corners));
        Assert.Equal([new Vector3(10, 0, 7)], corners);   // open ground: one straight leg

        var wall = Scenery.Box(host, "wall", new Vector3(-4, 0, -0.25f), new Vector3(4, 3, 0.25f));
        // The first `FindPath` ran before the wall existed, so the grid has to be marked stale for
        // the wall to count.
        nav.Invalidate();
        Assert.True(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        Assert.True(corners.Count is 2 or 3, string.Join(" ", corners));              // past one end of the wall and on
        Assert.Equal(new Vector3(0, 0, 5), corners[^1]);

        // No `Invalidate` follows: removing the collider has to make the grid stale by itself, and
        // the path is one straight leg again.
        host.Runtime.DestroyNow(wall.Object);
        Assert.True(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        Assert.Single(corners);
    }

    [Fact]
    public void A_start_walled_in_on_every_side_finds_no_path_and_no_corner()
    {
        var grid = new Giantstep.Host.Navigation.WalkGrid(Vector2.Zero, 1f, 8, 8);
        // Blocks the eight cells around (3, 3) and leaves the start itself free, so the search
        // fails for want of a way out.
        for (var x = 2; x <= 4; x++)
            for (var z = 2; z <= 4; z++)
                if (x != 3 || z != 3) grid.SetBlocked(x, z, true);
        var corners = new List<(int X, int Z)>();
        Assert.False(new Giantstep.Host.Navigation.GridPathfinder(grid).Find(3, 3, 7, 7, corners));
        Assert.Empty(corners);
    }
}
