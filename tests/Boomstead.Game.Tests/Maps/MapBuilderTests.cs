/*
 * Checks how MapBuilder turns the anchors of a map into objects. Build reads a small map with its
 * JSON settings, builds it in a bare World and returns the world, the result and the parent
 * object. Kinds with a registered IAnchorFactory are built by it, the others become empty named
 * objects, and a setting that nobody reads is an error. The nested factories both claim the money
 * heap, which also lets the last test provoke a clash.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Maps;

public sealed class MapBuilderTests
{
    private sealed class HeapFactory : IAnchorFactory
    {
        public AnchorKind Kind => AnchorKind.MoneyHeap;

        public GameObject Build(AnchorPlace place)
        {
            var heap = place.World.CreateObject(place.Anchor.Name, place.Parent);
            heap.Transform.Position = place.Position;
            // Reading "money" here is what makes it a known setting; a misspelt key beside it is
            // left unread and gets reported.
            heap.AddComponent<LostResource>().amount = place.Anchor.Properties.Int("money", min: 1);
            if (place.BuiltBy != null) heap.SetActive(false);
            return heap;
        }
    }

    private sealed class OtherHeapFactory : IAnchorFactory
    {
        public AnchorKind Kind => AnchorKind.MoneyHeap;
        public GameObject Build(AnchorPlace place) => throw new NotSupportedException();
    }

    /// <summary>
    /// Two legend lines, then 3 rows of 4 tiles. The heap covers columns 2 and 3 of row 0, the site
    /// a 2 by 2 block below it, and the enemy of level 3 stands at row 2, column 3.
    /// </summary>
    private const string Map = "= m heap Heap\n= A site SiteExchange\nR.mm\n.AA.\n.AA3\n";

    private static (World World, BuiltMap Built, Transform Parent) Build(string json, AnchorFactories factories)
    {
        var map = MapReader.Read("test.map", Map, "test.json", System.Text.Encoding.UTF8.GetBytes(json));
        var world = new World();
        var templates = new WorldTemplates(world, new WorldLook(), TestContent.Shipped());
        var parent = world.CreateObject("Layout").Transform;
        // Tiles are 2 units wide. The origin is not zero, so positions that ignored it would come
        // out wrong.
        var builder = new MapBuilder(world, templates, 2, factories) { Origin = new Vector3(-2f, 0f, -2f) };
        return (world, builder.BuildObjects(map, parent), parent);
    }

    [Fact]
    public void A_kind_with_a_factory_is_built_by_it_and_one_without_gets_an_empty_named_object_at_its_place()
    {
        var factories = new AnchorFactories();
        factories.Register(new HeapFactory());
        var (_, built, parent) = Build("{ \"Heap\": { \"money\": 40, \"builtBy\": \"SiteExchange\" } }", factories);

        var heap = built.Find("Heap")!;
        Assert.Equal(40, heap.GetComponent<LostResource>()!.amount);
        Assert.False(heap.ActiveSelf);   // the factory was told which site brings it in
        Assert.Same(parent, heap.Transform.Parent);
        // Columns 2 and 3 average 2.5, and 2.5 * 2 - 2 = 3 for x. Rows count towards smaller z, so
        // row 0 of 3 lies at 2 * 2 - 2 = 2.
        Assert.Equal(new Vector3(3f, 0f, 2f), heap.Transform.Position);   // between its two tiles, from the origin

        var site = built.Find("SiteExchange")!;
        Assert.Empty(site.Components);
        Assert.Equal(new Vector3(1f, 0f, -1f), site.Transform.Position);
        Assert.Equal("Enemy 3 (2,3)", built.First(AnchorKind.Enemy)!.Name);
        // Anchors come in reading order of their first tile, row by row, and not in legend order.
        Assert.Equal(["Respawn Point (0,0)", "Heap", "SiteExchange", "Enemy 3 (2,3)"], built.Anchors.Select(a => a.Object.Name));
    }

    [Fact]
    public void Tutorial_points_can_be_built_under_a_parent_of_their_own_that_a_level_never_hides()
    {
        var map = MapReader.Read("test.map", "= A site SiteA\nRA.\n", "test.json", System.Text.Encoding.UTF8.GetBytes("{ \"SiteA\": { \"tutorial\": 1 } }"));
        var world = new World();
        var island = world.CreateObject("Island").Transform;
        var layout = world.CreateObject("Layout").Transform;
        var builder = new MapBuilder(world, new WorldTemplates(world, new WorldLook(), TestContent.Shipped()), 2, new AnchorFactories())
        {
            TutorialPointParent = island,
        };

        var built = builder.BuildObjects(map, layout);

        // The "tutorial" setting on SiteA yields a second anchor beside the site. Only that point
        // moves to the island; the site itself stays under the layout.
        Assert.Same(island, built.First(AnchorKind.TutorialPoint)!.Transform.Parent);
        Assert.Same(layout, built.Find("SiteA")!.Transform.Parent);
    }

    /// <summary>
    /// The expected column counts from 1 and points at the opening quote of the unread key, on the
    /// JSON's second line in both cases.
    /// </summary>
    [Theory]
    [InlineData("{ \"Heap\": { \"money\": 40,\n \"mony\": 1 } }", 2, "Heap.mony: unknown setting")]
    // The start point has no factory of its own: nothing would ever read this.
    [InlineData("{ \"Heap\": { \"money\": 40 },\n \"0,0\": { \"tutorail\": 1 } }", 11, "0,0.tutorail: unknown setting")]
    public void A_property_no_factory_reads_is_reported_with_its_place(string json, int column, string problem)
    {
        var factories = new AnchorFactories();
        factories.Register(new HeapFactory());
        var error = Assert.Throws<ContentException>(() => Build(json, factories));
        Assert.Equal(("test.json", 2, column), (error.File, error.Line, error.Column));
        Assert.StartsWith(problem, error.Problem);
    }

    [Fact]
    public void Two_factories_for_one_kind_are_refused_and_the_shipped_ones_are_found()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AnchorFactories.FromTypes([typeof(HeapFactory), typeof(OtherHeapFactory)]));
        Assert.Contains("both build \"heap\" anchors", error.Message);
        // Passes by not throwing: the shipped factories must not claim the same kind twice.
        AnchorFactories.Discover();
    }
}
