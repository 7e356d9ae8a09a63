/*
 * Checks baking a navigation grid from the box colliders found in a world. Box creates one
 * collider and Tiles lays out a ground of six of them; each test then adds what it needs, calls
 * BakeFromScene and looks at the grid's size, origin, walkable cells or height. Everything must be
 * placed before the bake, since the bake reads the scene as it stands at that moment.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

public sealed class SceneBakeTests
{
    private const int GroundLayer = 0;
    private const int CrateLayer = 8;

    /// <summary>
    /// Returns the collider so that a caller can go on to switch it off, make it a trigger or add
    /// components to its object before the bake.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 center, Vector3 size, int layer = GroundLayer)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Three by two tiles of 2 x 2 units, centred on even coordinates with their tops at y = 0.</summary>
    private static void Tiles(World world)
    {
        for (int tz = 0; tz < 2; tz++)
            for (int tx = 0; tx < 3; tx++)
                Box(world, $"tile {tx},{tz}", new Vector3(tx * 2f, -0.5f, tz * 2f), new Vector3(2f, 1f, 2f));
    }

    [Fact]
    public void Ground_tiles_bake_into_a_grid_aligned_with_the_tiles()
    {
        using var host = new HeadlessHost();
        Tiles(host.World);

        var grid = host.World.Navigation().BakeFromScene(1f, LayerMask.Of(GroundLayer));

        // Tiles centred on x = 0, 2, 4 and z = 0, 2 reach 1 unit to each side. That spans -1 to 5
        // and -1 to 3, hence 6 by 4 cells from origin (-1, -1).
        Assert.Equal((6, 4), (grid.Width, grid.Depth));
        Assert.Equal((-1f, -1f), (grid.OriginX, grid.OriginZ));
        for (int z = 0; z < 4; z++)
            for (int x = 0; x < 6; x++)
                Assert.True(grid.IsWalkable(x, z));
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), grid.CellCenter(0, 0));
    }

    [Fact]
    public void Only_solid_standing_boxes_on_the_ground_layers_are_ground()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Tiles(world);
        // Layer 3 is not in the mask used below. If this tile counted, the grid would reach x =
        // 11; the pad, the switched-off box and the thrown piece would stretch it in the other
        // directions.
        Box(world, "far tile on another layer", new Vector3(10f, -0.5f, 0f), new Vector3(2f, 1f, 2f), layer: 3);
        Box(world, "trigger pad", new Vector3(-4f, -0.5f, 0f), new Vector3(2f, 1f, 2f)).IsTrigger = true;
        Box(world, "switched off", new Vector3(0f, -0.5f, -4f), new Vector3(2f, 1f, 2f)).Enabled = false;
        Box(world, "thrown piece", new Vector3(0f, 0.5f, 6f), new Vector3(2f, 1f, 2f)).GameObject.AddComponent<Rigidbody>();
        Box(world, "walker's body", new Vector3(0f, 0.85f, 0f), new Vector3(1.2f, 1.7f, 1.2f)).GameObject.AddComponent<NavAgent>();
        var crate = Box(world, "crate", new Vector3(2f, 1f, 0f), new Vector3(2f, 2f, 2f), layer: CrateLayer);
        // The crate's layer is in the mask, so it is the obstacle component that keeps it from
        // being baked as ground.
        crate.GameObject.AddComponent<NavObstacle>().Size = crate.Size;

        var grid = world.Navigation().BakeFromScene(1f, LayerMask.Of(GroundLayer, CrateLayer));

        // The grid spans the six tiles only, and the crate carves its tile instead of raising it.
        Assert.Equal((6, 4), (grid.Width, grid.Depth));
        // The crate covers x 1 to 3 and z -1 to 1. Both points tested here are under it, while
        // (0.5, 0.5) is just beside it.
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(2.5f, 0f, 0.5f)));
        Assert.True(grid.IsWalkable(new Vector3(0.5f, 0f, 0.5f)));
        // The walker's body reaches from -0.6 to 0.6 and covers the centre of this cell at (-0.5,
        // -0.5). Counted as ground, it would lift the cell to 1.7.
        Assert.Equal(0f, grid.CellCenter(0, 0).Y);
    }

    [Fact]
    public void A_raised_box_makes_higher_ground()
    {
        using var host = new HeadlessHost();
        Tiles(host.World);
        // Centred at y = 0 with a height of 1, the step has its top at 0.5, above the tile it
        // stands in.
        Box(host.World, "step", new Vector3(4f, 0f, 2f), new Vector3(2f, 1f, 2f));
        var nav = host.World.Navigation();
        nav.BakeFromScene(1f);
        Assert.True(nav.SamplePosition(new Vector3(4.2f, 1f, 2.2f), 1f, out var hit));
        Assert.Equal(0.5f, hit.Y, 4);
    }
}
