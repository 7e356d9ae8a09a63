using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Turns a map into objects: ground tiles under one parent, and crates, pick-ups and anchors under another,
/// so a level template is "build level-03 under its layout child". Each anchor is built by its kind's
/// factory; a kind without one gets an empty object of the anchor's name at its place, which checks and
/// later factories find.
/// </summary>
public sealed class MapBuilder
{
    private const float GroundThickness = 1f;

    private readonly World _world;
    private readonly WorldTemplates _templates;
    private readonly AnchorFactories _factories;
    private readonly int _gridSize;

    public MapBuilder(World world, WorldTemplates templates, int gridSize, AnchorFactories? factories = null)
    {
        _world = world;
        _templates = templates;
        _gridSize = gridSize;
        _factories = factories ?? AnchorFactories.Discover();
    }

    /// <summary>World position of the centre of the map's south-west tile; keep it on the grid (even coordinates for size 2).</summary>
    public Vector3 Origin { get; init; }

    /// <summary>
    /// Where tutorial points go instead of the objects' parent: they must stay active whatever a level, a clear
    /// or a site shows or hides, so a level's points belong under the island, not under the level's layout.
    /// </summary>
    public Transform? TutorialPointParent { get; init; }

    /// <summary>One ground tile per tile that is not water, in a checkerboard of two greens.</summary>
    public void BuildGround(IslandMap map, Transform parent)
    {
        var look = _templates.look;
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                if (!map.HasGround(row, column)) continue;
                var tile = _world.CreateObject("Ground", parent);
                tile.Layer = Layers.Ground;
                tile.Transform.Position = map.TileCentre(row, column, _gridSize, Origin) - new Vector3(0f, GroundThickness * 0.5f, 0f);
                tile.Transform.LocalScale = new Vector3(_gridSize, GroundThickness, _gridSize);
                tile.AddComponent<BoxCollider>().Size = Vector3.One;
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Cube;
                renderer.SharedMaterial = (row + column) % 2 == 0 ? look.grassLight : look.grassDark;
                renderer.CastShadow = false;
            }
        }
    }

    /// <summary>The crates, diamonds and piles of the map, then its anchors, in map order.</summary>
    public BuiltMap BuildObjects(IslandMap map, Transform parent)
    {
        for (int row = 0; row < map.Rows; row++)
            for (int column = 0; column < map.Columns; column++)
                BuildTile(map, row, column, parent);

        var built = new List<(Anchor, GameObject)>(map.Anchors.Count);
        foreach (var anchor in map.Anchors)
        {
            var under = anchor.Kind == AnchorKind.TutorialPoint && TutorialPointParent != null ? TutorialPointParent : parent;
            built.Add((anchor, BuildAnchor(map, anchor, under)));
        }
        return new BuiltMap(built);
    }

    private void BuildTile(IslandMap map, int row, int column, Transform parent)
    {
        var centre = map.TileCentre(row, column, _gridSize, Origin);
        switch (map[row, column])
        {
            case TileKind.WoodenCrate:
                _world.Instantiate(_templates.woodenCrate, centre, Quaternion.Identity, parent);
                break;
            case TileKind.ExplosiveCrate:
                ExplosiveCrate(parent, centre);
                break;
            case TileKind.SteelCrate:
                _world.Instantiate(_templates.steelCrate, centre, Quaternion.Identity, parent);
                break;
            case TileKind.Diamond:
                _world.Instantiate(_templates.diamond, centre, Quaternion.Identity, parent);
                break;
            case TileKind.DroppedPile:
                var pile = _world.Instantiate(_templates.droppedPile, centre, Quaternion.Identity, parent);
                if (map.TileProperties(row, column) is { } properties)
                {
                    pile.GetComponent<LostResource>()!.amount = properties.Int("amount", min: 1, max: LostResource.MaxAmount);
                    properties.CheckAllRead();
                }
                break;
        }
    }

    /// <summary>An explosive crate and its hidden bomb, which stands beside it in the layout so it outlives the crate.</summary>
    private void ExplosiveCrate(Transform parent, Vector3 centre)
    {
        var crate = _world.Instantiate(_templates.explosiveCrate, centre, Quaternion.Identity, parent).GetComponent<Crate>()!;
        var hidden = _world.Instantiate(_templates.bomb, centre + new Vector3(0f, BombPlanter.BombHeight, 0f), Quaternion.Identity, parent);
        hidden.Name = "Hidden Bomb";
        var bomb = hidden.GetComponent<Bomb>()!;
        bomb.chainSize = _templates.hiddenBombChainSize;
        bomb.Enabled = false;
        crate.bomb = bomb;
    }

    private GameObject BuildAnchor(IslandMap map, Anchor anchor, Transform parent)
    {
        var position = map.Centre(anchor, _gridSize, Origin);
        var factory = _factories.For(anchor.Kind);
        string? builtBy = anchor.Properties.Has("builtBy") ? anchor.Properties.Text("builtBy") : null;
        if (factory == null)
        {
            // A pad's cannon goes home or to the levels by the island it stands on; the flag only says so.
            if (anchor.Kind == AnchorKind.CannonPad && anchor.Properties.Has("toBase")) anchor.Properties.Bool("toBase");
            // Nothing else reads such an anchor's properties: one written here is a mistake, not a setting.
            anchor.Properties.CheckAllRead();
            var empty = _world.CreateObject(anchor.Name, parent);
            empty.Transform.Position = position;
            return empty;
        }
        var built = factory.Build(new AnchorPlace(_world, anchor, map, parent, position, _gridSize, _templates, builtBy));
        anchor.Properties.CheckAllRead();
        return built;
    }
}

/// <summary>The objects a map's anchors became, in map order.</summary>
public sealed class BuiltMap(List<(Anchor Anchor, GameObject Object)> anchors)
{
    public IReadOnlyList<(Anchor Anchor, GameObject Object)> Anchors => anchors;

    /// <summary>The object of the first anchor of a kind, or null.</summary>
    public GameObject? First(AnchorKind kind)
    {
        foreach (var (a, o) in anchors)
            if (a.Kind == kind) return o;
        return null;
    }

    /// <summary>The object of the anchor with this id, or null.</summary>
    public GameObject? Find(string id)
    {
        foreach (var (a, o) in anchors)
            if (a.Id == id) return o;
        return null;
    }
}
