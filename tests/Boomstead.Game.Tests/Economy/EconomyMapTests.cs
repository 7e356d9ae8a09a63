/*
 * Builds the economy's objects from a small text map and its JSON properties, then plays them to
 * check that they are linked and placed as the map says. Map ids join the objects: a paid site
 * activates the object it builds and reveals others, and the shredder pays into the heap. The
 * playing tests go through EconomyRig, whose callback rebuilds the map on each load, while the
 * refusal tests build in a bare World and expect a ContentException with file and line.
 */
using System.Numerics;
using System.Text;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

/// <summary>The economy's objects as a map makes them, through the factories the game finds on its own.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class EconomyMapTests
{
    // Rows run north to south; with the origin below, the south-west tile's centre is at (0, 0).
    private const string Map =
        "= A site SiteExchange\n" +
        "= B site SiteCannon\n" +
        "= E exchange ExchangeBuilding\n" +
        "= U upgrade Upgrade\n" +
        "= H shredder Shredder\n" +
        "= m heap Heap\n" +
        "AA..BB..UU\n" +
        "AA..BB..UU\n" +
        "..........\n" +
        "EE........\n" +
        "..........\n" +
        "HH.m......\n" +
        "HH.....$..\n" +
        "..........\n";

    private const string Json = """
        {
          "SiteExchange": { "price": 10, "builds": "ExchangeBuilding", "reveals": ["SiteCannon"] },
          "SiteCannon": { "price": 10, "reveals": ["Upgrade"] },
          "Heap": { "objects": 40 }
        }
        """;

    /// <summary>
    /// Tiles are 2 units wide and row 7 is the southernmost, so its z is 0. Tile(0, 0) is (0, 0,
    /// 14) and Tile(6, 7) is (14, 0, 2).
    /// </summary>
    private static Vector3 Tile(int row, int column) => new(column * 2f, 0f, (7 - row) * 2f);

    private static EconomyRig Rig(string json = Json) => new((_, world) => BuildBase(world, json));

    /// <summary>
    /// The 2 given to the builder is the tile size that Tile relies on. The root must be called
    /// "Base", because Named looks it up by that name.
    /// </summary>
    private static void BuildBase(World world, string json = Json)
    {
        var templates = new WorldTemplates(world, new WorldLook(), TestContent.Shipped());
        var map = MapReader.Read("base.map", Map, "base.json", Encoding.UTF8.GetBytes(json));
        new MapBuilder(world, templates, 2).BuildObjects(map, world.CreateObject("Base").Transform);
    }

    /// <summary>
    /// Walks the direct children of the base, so inactive objects are found too. Call it again
    /// after Restart, since a load makes new objects.
    /// </summary>
    private static GameObject Named(EconomyRig rig, string name)
    {
        var parent = rig.World.Find("Base")!.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i).GameObject;
        throw new InvalidOperationException(name + " was not built");
    }

    /// <summary>
    /// Adds exactly the price of one site and stands in it for 0.4 s, past the 0.3 s finish delay.
    /// Leaving afterwards makes the next visit a new entry.
    /// </summary>
    private static void Pay(EconomyRig rig, Vector3 at)
    {
        rig.Money += 10;
        rig.MoveTo(at);
        rig.RunFor(0.4);
        rig.Leave();
    }

    [Fact]
    public void The_sites_of_a_map_open_one_after_another_and_stay_open_after_a_restart()
    {
        var rig = Rig();
        var exchange = Named(rig, "ExchangeBuilding");
        var cannonSite = Named(rig, "SiteCannon");
        var upgrade = Named(rig, "Upgrade");
        Assert.False(exchange.ActiveSelf);
        Assert.False(cannonSite.ActiveSelf);
        Assert.False(upgrade.ActiveSelf);
        var first = Named(rig, "SiteExchange").GetComponentInChildren<Construction>()!;
        // Two tiles of 2 units each way give a 4 by 4 trigger.
        Assert.Equal(new Vector2(4f, 4f), new Vector2(first.GetComponent<BoxCollider>()!.Size.X, first.GetComponent<BoxCollider>()!.Size.Z));

        // The mean of two opposite corner tiles is the middle of the 2 by 2 block: (0, 14) and (2,
        // 12) give (1, 13).
        Pay(rig, (Tile(0, 0) + Tile(1, 1)) * 0.5f);
        Assert.True(exchange.ActiveSelf);
        Assert.True(cannonSite.ActiveSelf);
        Assert.False(upgrade.ActiveSelf);

        Pay(rig, (Tile(0, 4) + Tile(1, 5)) * 0.5f);
        Assert.True(upgrade.ActiveSelf);
        Assert.Equal(0, rig.Money);

        rig.Restart();
        Assert.True(Named(rig, "ExchangeBuilding").ActiveSelf);
        Assert.True(Named(rig, "SiteCannon").ActiveSelf);
        Assert.True(Named(rig, "Upgrade").ActiveSelf);
        // The object around the site stays active while the site itself, already built, is
        // inactive. The argument true is needed to find an inactive component.
        Assert.False(Named(rig, "SiteCannon").GetComponentInChildren<Construction>(true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_map_s_shredder_pays_into_the_map_s_heap_from_the_row_below_it()
    {
        var rig = Rig();
        rig.Gems = 40;
        rig.Ledger.resourcesList[0].perResourcePrice = 5;
        // Row 7 is the row just south of the shredder's rows 5 and 6, and the middle of its first
        // two tiles is (1, 0, 0).
        rig.MoveTo((Tile(7, 0) + Tile(7, 1)) * 0.5f);
        rig.RunFor(1);
        Assert.Equal(0, rig.Gems);
        Assert.Equal(10, Named(rig, "Heap").GetComponentInChildren<MoneyPile>()!.moneyInStack);
    }

    [Fact]
    public void The_map_s_tutorial_money_pays_its_twenty()
    {
        var rig = new EconomyRig((_, world) => BuildBase(world), tutorialStep: 0);
        // This is the tile of the "$" in the map. One frame on it pays 20 and moves the tutorial
        // from step 0 to 1.
        rig.MoveTo(Tile(6, 7));
        Assert.Equal(20, rig.Money);
        Assert.Equal(1, rig.tutorial!.activeTutorialIndex);
    }

    /// <summary>
    /// One id has a trailing space and the other lacks a letter: ids must match exactly, with no
    /// trimming and no nearest guess.
    /// </summary>
    [Theory]
    [InlineData("\"builds\": \"ExchangeBuilding \"")]
    [InlineData("\"reveals\": [\"SiteCanon\"]")]
    public void A_site_naming_an_object_the_map_lacks_is_refused_at_its_place(string link)
    {
        var json = "{\n \"SiteExchange\": { \"price\": 10,\n " + link + " } }";
        var world = new World();
        var templates = new WorldTemplates(world, new WorldLook(), TestContent.Shipped());
        var map = MapReader.Read("base.map", Map, "base.json", Encoding.UTF8.GetBytes(json));
        // Reading the map stands outside the Throws call, so the refusal has to come from
        // building, where the ids are resolved.
        var error = Assert.Throws<ContentException>(() => new MapBuilder(world, templates, 2).BuildObjects(map, world.CreateObject("Base").Transform));
        Assert.Equal(("base.json", 3), (error.File, error.Line));
        Assert.Contains("no object of the map has the id", error.Problem);
    }

    [Fact]
    public void A_site_s_parent_property_names_its_object_and_keys_its_saves_instead_of_its_id()
    {
        var rig = Rig(Json.Replace("\"SiteCannon\": { \"price\": 10,", "\"SiteCannon\": { \"price\": 10, \"parent\": \"CannonYard\","));
        // The first site still finds, by its map id, the site it reveals.
        Assert.False(Named(rig, "CannonYard").ActiveSelf);
        Pay(rig, (Tile(0, 0) + Tile(1, 1)) * 0.5f);
        Pay(rig, (Tile(0, 4) + Tile(1, 5)) * 0.5f);

        Assert.True(Named(rig, "Upgrade").ActiveSelf);
        // The payment is saved under the parent name and nothing under the map id, so changing a
        // site's parent also changes where its progress is looked up.
        Assert.Equal(10, rig.World.Preferences.GetInt(SaveKeys.ConstructionHaveItemsKey("CannonYard"), 0));
        Assert.False(rig.World.Preferences.HasKey(SaveKeys.ConstructionHaveItemsKey("SiteCannon")));
        rig.Restart();
        Assert.False(Named(rig, "CannonYard").GetComponentInChildren<Construction>(true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_site_s_parent_that_is_another_object_s_id_is_refused_at_its_place()
    {
        // "Heap" is an id in the map itself, even though this JSON gives it no properties, so the
        // name is already taken.
        var json = "{\n \"SiteExchange\": { \"price\": 10,\n \"parent\": \"Heap\" } }";
        var world = new World();
        var templates = new WorldTemplates(world, new WorldLook(), TestContent.Shipped());
        var map = MapReader.Read("base.map", Map, "base.json", Encoding.UTF8.GetBytes(json));
        var error = Assert.Throws<ContentException>(() => new MapBuilder(world, templates, 2).BuildObjects(map, world.CreateObject("Base").Transform));
        Assert.Equal(("base.json", 3), (error.File, error.Line));
        Assert.StartsWith("SiteExchange.parent: \"Heap\" is already the id of another object", error.Problem);
    }
}
