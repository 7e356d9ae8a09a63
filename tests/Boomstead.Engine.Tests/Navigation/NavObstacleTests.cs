/*
 * Checks that the blocked cells of the navigation grid follow the obstacles standing in the world.
 * Most tests get a baked 10 by 10 grid of 1-unit cells from NavTestGround.Host, add obstacles with
 * NavTestGround.Block, change them and ask the grid again by cell index. They keep the grid
 * reference taken at the start, so carving and freeing must show in that same instance. After a
 * move or resize the host is stepped before cells are read, while switching an obstacle off or
 * destroying a clone is read at once.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

public sealed class NavObstacleTests
{
    /// <summary>
    /// The parent row leaves the obstacle and its own object switched on; only the object above
    /// them goes inactive, which must free the cells just the same.
    /// </summary>
    public static TheoryData<string, Action<World, NavObstacle>> Removals => new()
    {
        { "disabled", (_, o) => o.Enabled = false },
        { "deactivated", (_, o) => o.GameObject.SetActive(false) },
        { "parent deactivated", (w, o) => { var p = w.CreateObject("p"); o.Transform.SetParent(p.Transform); p.SetActive(false); } },
        { "destroyed", (w, o) => w.Destroy(o.GameObject) },
        { "component destroyed", (w, o) => w.Destroy(o) },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Cells_are_freed_when_the_obstacle_stops_standing(string _, Action<World, NavObstacle> remove)
    {
        using var host = NavTestGround.Host();
        var grid = host.World.Navigation().Grid!;
        var crate = NavTestGround.Block(host.World, 2f, 2f, 4f, 4f);
        // The block spans 2 to 4 on both axes and so covers cells 2 and 3. It ends exactly where
        // cell 4 begins, and merely touching that edge must not carve it.
        Assert.False(grid.IsWalkable(2, 2));
        Assert.False(grid.IsWalkable(3, 3));
        Assert.True(grid.IsWalkable(4, 4));
        // Read after the carve, so a different value at the end can only come from the removal.
        int version = grid.Version;

        remove(host.World, crate);
        host.Step();

        for (int z = 2; z <= 3; z++)
            for (int x = 2; x <= 3; x++)
                Assert.True(grid.IsWalkable(x, z), $"cell ({x}, {z}) still carved");
        Assert.NotEqual(version, grid.Version);
    }

    [Fact]
    public void Overlapping_obstacles_free_a_cell_only_when_the_last_one_goes()
    {
        using var host = NavTestGround.Host();
        var grid = host.World.Navigation().Grid!;
        var a = NavTestGround.Block(host.World, 2f, 2f, 4f, 3f);
        var b = NavTestGround.Block(host.World, 3f, 2f, 5f, 3f);
        // The first box covers cells 2 and 3 of row 2, the second cells 3 and 4, so only cell 3 is
        // carved twice. It needs both to go.
        Assert.Equal(2, grid.CarveCount(3, 2));

        a.Enabled = false;
        Assert.True(grid.IsWalkable(2, 2));
        Assert.False(grid.IsWalkable(3, 2));
        b.Enabled = false;
        Assert.True(grid.IsWalkable(3, 2));
        Assert.Equal(0, grid.CarveCount(3, 2));
    }

    [Fact]
    public void Moving_or_resizing_an_obstacle_carves_where_it_now_stands()
    {
        using var host = NavTestGround.Host();
        var nav = host.World.Navigation();
        var grid = nav.Grid!;
        var crate = NavTestGround.Block(host.World, 2f, 2f, 3f, 3f);

        crate.Transform.Position = new Vector3(7.5f, 0.5f, 7.5f);
        host.Step();
        Assert.True(grid.IsWalkable(2, 2));
        Assert.False(grid.IsWalkable(7, 7));

        // Three units centred on x = 7.5 span 6 to 9, giving cells 6, 7 and 8. The depth stays 1,
        // so row 6 remains open.
        crate.Size = new Vector3(3f, 1f, 1f);
        host.Step();
        Assert.False(grid.IsWalkable(6, 7));
        Assert.False(grid.IsWalkable(8, 7));
        Assert.True(grid.IsWalkable(7, 6));
    }

    [Fact]
    public void Scaled_and_turned_obstacle_carves_its_world_footprint()
    {
        using var host = NavTestGround.Host();
        var grid = host.World.Navigation().Grid!;
        var go = host.World.CreateObject("plank");
        go.Transform.Position = new Vector3(5f, 0.5f, 4.5f);
        go.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        go.AddComponent<NavObstacle>().Size = new Vector3(1f, 1f, 2f); // 4 long after scaling, along x once turned

        // Centred on x = 5, the 4 units span 3 to 7, which is cells 3 to 6. The width of 1 spans z
        // = 4 to 5, so only row 4 is carved.
        for (int x = 3; x <= 6; x++) Assert.False(grid.IsWalkable(x, 4), $"cell ({x}, 4) not carved");
        Assert.True(grid.IsWalkable(2, 4));
        Assert.True(grid.IsWalkable(7, 4));
        Assert.True(grid.IsWalkable(4, 3));
    }

    [Fact]
    public void Obstacles_standing_before_the_bake_are_carved_into_the_new_grid()
    {
        using var host = new HeadlessHost();
        // No grid exists yet and no step runs before the bake, so the bake itself has to pick up
        // this obstacle.
        NavTestGround.Block(host.World, 2f, 2f, 3f, 3f);
        var grid = host.World.Navigation().Bake([NavTestGround.Square(10f)], 1f);
        Assert.False(grid.IsWalkable(2, 2));
        Assert.True(grid.IsWalkable(1, 2));
    }

    [Fact]
    public void Cloned_obstacle_carves_for_itself()
    {
        using var host = NavTestGround.Host();
        var grid = host.World.Navigation().Grid!;
        var crate = NavTestGround.Block(host.World, 2f, 2f, 3f, 3f);
        var copy = host.World.Instantiate(crate.GameObject, new Vector3(6.5f, 0.5f, 6.5f), Quaternion.Identity);

        Assert.False(grid.IsWalkable(2, 2));
        Assert.False(grid.IsWalkable(6, 6));
        // Destroying the copy must take back only the copy's carve; the source keeps its own at
        // (2, 2).
        host.World.Destroy(copy);
        Assert.False(grid.IsWalkable(2, 2));
        Assert.True(grid.IsWalkable(6, 6));
    }
}
