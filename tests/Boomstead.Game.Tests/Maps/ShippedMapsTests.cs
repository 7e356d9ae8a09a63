/*
 * Loads the maps listed in the map section of the shipped content and builds them into an empty
 * world, one test case per map. ShippedMaps supplies the setting and the index, and the test looks
 * the map up again by these. What the builder created is then compared with counts taken from the
 * map's own tiles and anchors, so a newly listed map is covered without touching the test.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests.Maps;

public sealed class ShippedMapsTests
{
    /// <summary>
    /// A setting may name several maps, so the case carries the index as well. Text and number also
    /// make a readable case name, which a map object would not.
    /// </summary>
    public static TheoryData<string, int> ShippedMaps()
    {
        var data = new TheoryData<string, int>();
        var content = TestContent.Shipped();
        foreach (var (setting, names) in content.Read(MapCatalog.Section).Names)
            for (int i = 0; i < names.Count; i++) data.Add(setting, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_shipped_map_loads_passes_its_checks_and_builds(string setting, int index)
    {
        // Loading runs every check; a fault would throw here with its file and line.
        var content = TestContent.Shipped();
        var map = content.Maps(setting)[index];

        var world = new World();
        var builder = new MapBuilder(world, new WorldTemplates(world, new WorldLook(), content), 2);
        // Ground and objects get separate parents so that ChildCount below counts ground pieces
        // alone.
        var ground = world.CreateObject("Ground").Transform;
        var objects = world.CreateObject("Objects").Transform;
        builder.BuildGround(map, ground);
        var built = builder.BuildObjects(map, objects);

        int land = 0, crates = 0;
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
            {
                // Expected are one ground piece per tile with ground and one Crate per crate tile
                // of the three kinds; a tile built twice or left out breaks the equality.
                if (map.HasGround(r, c)) land++;
                if (map[r, c] is TileKind.WoodenCrate or TileKind.SteelCrate or TileKind.ExplosiveCrate) crates++;
            }
        Assert.Equal(land, ground.ChildCount);
        Assert.Equal(crates, world.FindAll<Crate>().Count);
        Assert.Equal(map.Anchors.Count, built.Anchors.Count);
        foreach (var (anchor, obj) in built.Anchors) Assert.Same(objects, obj.Transform.Parent);
    }
}
