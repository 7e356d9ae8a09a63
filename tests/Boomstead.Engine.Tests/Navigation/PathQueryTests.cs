/*
 * Checks path queries made through a world's navigation: which way a path goes, how long it is,
 * where it ends and which status it reports. Each test builds a fresh host, carves walls with
 * NavTestGround.Block where it needs them, and passes its own NavPath to be filled in. On the
 * default 10 by 10 ground with 1-unit cells, the expected lengths and end points can be worked out
 * by hand from the wall coordinates. Complete, Partial and Invalid are all covered, Partial still
 * returning true and Invalid returning false.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

public sealed class PathQueryTests
{
    private static float Dist(float ax, float az, float bx, float bz) => MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));

    [Fact]
    public void Path_goes_around_carved_cells_on_the_shorter_side()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        // A wall across x = 5..6 leaving a two-cell gap below (z < 2) and a one-cell gap above (z >= 9).
        NavTestGround.Block(host.World, 5f, 2f, 6f, 9f);
        var path = new NavPath();

        // Start and goal face each other across the wall at z = 6.5, which is 2.5 below its upper
        // end and 4.5 above its lower end, so the upper way is shorter.
        Assert.True(nav.CalculatePath(new Vector3(2.5f, 0f, 6.5f), new Vector3(7.5f, 0f, 6.5f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(7.5f, 0f, 6.5f), path.End);
        NavTestGround.AssertStaysOnWalkableCells(nav.Grid!, path);
        // The taut ways past the wall's corners; turns keep to cell centres, so a little longer than taut.
        float over = Dist(2.5f, 6.5f, 5f, 9f) + 1f + Dist(6f, 9f, 7.5f, 6.5f);
        // The two ways come to about 7.45 over the wall and 10.89 under it. The allowed 20 percent
        // ends near 8.94, so a path taking the wrong side cannot pass the range check.
        float under = Dist(2.5f, 6.5f, 5f, 2f) + 1f + Dist(6f, 2f, 7.5f, 6.5f);
        Assert.InRange(path.Length, over, over * 1.2f);
        Assert.True(path.Length < under);
        // Start and end are left out because they lie at z = 6.5. What remains must pass through
        // row 9, the one open row above the wall.
        foreach (var c in path.Corners[1..^1]) Assert.True(c.Z > 8f, $"corner {c} is not on the way over the wall");
    }

    [Fact]
    public void Path_around_a_long_wall_has_the_least_grid_cost()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        NavTestGround.Block(host.World, 5f, 0f, 6f, 9f);
        var path = new NavPath();

        // Moving diagonally from cell (4, 8) to (5, 9) would need (5, 8), which is wall. The path
        // therefore has to climb all the way to row 9 before crossing.
        Assert.True(nav.CalculatePath(new Vector3(4.5f, 0f, 0.5f), new Vector3(6.5f, 0f, 0.5f), path));

        // Up beside the wall, across its end through the one free row, and down again. Cutting the wall's
        // corners diagonally would make it 8 + 2·sqrt(2) + 8.
        Assert.Equal(9f + 2f + 9f, path.Length, 3);
        NavTestGround.AssertStaysOnWalkableCells(nav.Grid!, path);
    }

    [Fact]
    public void Open_ground_gives_a_straight_two_corner_path()
    {
        using var host = NavTestGround.Host();
        var path = new NavPath();
        Assert.True(host.World.Navigation().CalculatePath(new Vector3(0.7f, 0f, 0.4f), new Vector3(9.2f, 0f, 7.9f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // With nothing in the way only the start and the goal remain as corners. Both are kept as
        // given instead of moving to cell centres, or the length would not match to three places.
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(Dist(0.7f, 0.4f, 9.2f, 7.9f), path.Length, 3);
    }

    [Fact]
    public void Walled_off_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        // A ring of blocks around the cell (7, 7): cells 6..8 on both axes except the middle.
        NavTestGround.Block(host.World, 6f, 6f, 9f, 7f);
        NavTestGround.Block(host.World, 6f, 8f, 9f, 9f);
        NavTestGround.Block(host.World, 6f, 7f, 7f, 8f);
        NavTestGround.Block(host.World, 8f, 7f, 9f, 8f);
        var path = new NavPath();
        var goal = new Vector3(7.5f, 0f, 7.5f);

        // A walled-off goal still counts as success: the call returns true and only the status
        // tells the caller that the goal was not reached.
        Assert.True(nav.CalculatePath(new Vector3(1.5f, 0f, 1.5f), goal, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        NavTestGround.AssertStaysOnWalkableCells(nav.Grid!, path);
        // Every cell just outside the ring is 1.5 from the goal in its nearest point; nothing reachable is closer.
        float reached = Vector3.Distance(path.End, goal);
        Assert.InRange(reached, 1.49f, 1.6f);
        // A point exactly on x = 6 would belong to the blocked cell 6, so the end has to lie
        // slightly inside its open cell. The range above leaves room for that.
        Assert.True(nav.Grid!.IsWalkable(path.End));
    }

    [Fact]
    public void Goal_off_the_grid_gives_a_partial_path_to_the_edge()
    {
        using var host = NavTestGround.Host();
        var path = new NavPath();
        Assert.True(host.World.Navigation().CalculatePath(new Vector3(5.5f, 0f, 5.5f), new Vector3(25f, 0f, 5.5f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The ground ends at x = 10, so the path stops there, 15 short of the goal. Two decimals
        // allow an end just inside the edge, while z stays on the goal's line.
        Assert.Equal(10f, path.End.X, 2);
        Assert.Equal(5.5f, path.End.Z, 3);
    }

    /// <summary>
    /// Each start is too far from open ground to be moved onto it: 11.2 is more than one cell past
    /// the edge at 10, and (5, 5) is 2 units from every side of the block carved by the test. NaN
    /// compares false with everything, so it must not slip through a range check.
    /// </summary>
    public static TheoryData<string, Vector3> StartsOffTheGrid => new()
    {
        { "far outside", new Vector3(-20f, 0f, 5f) },
        { "beyond one cell of the edge", new Vector3(11.2f, 0f, 5f) },
        { "deep inside a carved block", new Vector3(5f, 0f, 5f) },
        { "not a number", new Vector3(float.NaN, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(StartsOffTheGrid))]
    public void Start_off_the_walkable_grid_is_invalid(string _, Vector3 start)
    {
        using var host = NavTestGround.Host();
        NavTestGround.Block(host.World, 3f, 3f, 7f, 7f);
        var path = new NavPath();
        // The goal is on open ground, so the start alone makes the query fail. A failed query must
        // also leave the path empty.
        Assert.False(host.World.Navigation().CalculatePath(start, new Vector3(1.5f, 0f, 1.5f), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Start_just_off_the_edge_or_on_a_freshly_carved_cell_still_plans()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        NavTestGround.Block(host.World, 4f, 4f, 5f, 5f);
        var path = new NavPath();
        // Only 0.4 outside the edge, within the one-cell tolerance that the 1.2 of the invalid
        // starts exceeds.
        Assert.True(nav.CalculatePath(new Vector3(-0.4f, 0f, 5.5f), new Vector3(8.5f, 0f, 5.5f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The centre of a single carved cell, half a unit from open ground on each side. This is
        // where an agent stands when an obstacle appears on top of it.
        Assert.True(nav.CalculatePath(new Vector3(4.5f, 0f, 4.5f), new Vector3(8.5f, 0f, 4.5f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The path begins at the real start although that cell is blocked, and is on walkable
        // ground from the second corner on. A check that the whole path is walkable would fail
        // here.
        Assert.Equal(new Vector3(4.5f, 0f, 4.5f), path.GetCorner(0));
        Assert.False(nav.Grid!.IsWalkable(path.GetCorner(0)));
        Assert.True(nav.Grid!.IsWalkable(path.GetCorner(1)));
    }

    [Fact]
    public void Nothing_baked_means_every_path_is_invalid()
    {
        // A bare host, since NavTestGround.Host would already bake a ground.
        using var host = new HeadlessHost();
        var path = new NavPath();
        Assert.False(host.World.Navigation().CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // The reach of 100 rules out distance as the reason for the miss.
        Assert.False(host.World.Navigation().SamplePosition(Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void Path_never_squeezes_between_two_diagonally_touching_blocks()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        // A diagonal wall of blocks from (0, 9) down to (9, 0): every pair touches only at a corner.
        for (int i = 0; i < 10; i++) NavTestGround.Block(host.World, i, 9 - i, i + 1, 10 - i);
        var path = new NavPath();

        Assert.True(nav.CalculatePath(new Vector3(2.5f, 0f, 2.5f), new Vector3(7.5f, 0f, 7.5f), path));

        // Through the corners it would be complete; without corner cutting the far side cannot be reached.
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The wall's cells have indices adding up to 9, so near-side cells add up to at most 8 and
        // their points to at most 10.
        Assert.True(path.End.X + path.End.Z < 10f, $"path ended on the far side at {path.End}");
        // The nearest near-side point is the corner (5, 5) of cell (4, 4), 2.5 from the goal on
        // both axes, about 3.54 in all.
        Assert.Equal(2.5f * MathF.Sqrt(2f), Vector3.Distance(path.End, new Vector3(7.5f, 0f, 7.5f)), 2);
    }

    [Fact]
    public void Diagonal_gap_between_two_blocks_is_walked_around_not_through()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        NavTestGround.Block(host.World, 4f, 4f, 5f, 5f);
        NavTestGround.Block(host.World, 5f, 5f, 6f, 6f);
        var path = new NavPath();

        // Start cell (4, 5) and goal cell (5, 4) touch only at the point (5, 5), where the two
        // blocks also meet.
        Assert.True(nav.CalculatePath(new Vector3(4.5f, 0f, 5.5f), new Vector3(5.5f, 0f, 4.5f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        NavTestGround.AssertStaysOnWalkableCells(nav.Grid!, path);
        // The straight line through the corner is only about 1.41 long, so 2.5 separates it
        // clearly from any way around.
        Assert.True(path.Length > 2.5f, $"path of {path.Length} slipped through the corner");
    }

    [Fact]
    public void Path_reuses_the_callers_object_and_replaces_its_corners()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        NavTestGround.Block(host.World, 5f, 0f, 6f, 9f);
        var path = new NavPath();
        nav.CalculatePath(new Vector3(1.5f, 0f, 1.5f), new Vector3(8.5f, 0f, 1.5f), path);
        // The wall forces a detour with extra corners. The next query is a clear straight line, so
        // a count of 2 shows that the old corners were replaced and not added to.
        Assert.True(path.CornerCount > 2);
        nav.CalculatePath(new Vector3(1.5f, 0f, 1.5f), new Vector3(1.5f, 0f, 4.5f), path);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(new Vector3(1.5f, 0f, 4.5f), path.End);
    }
}
