using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds the map's upgrade building over its anchor's tiles and its dwell spot, and what the registry
/// needs of it when the scene has not set it: the panel, the three tracks, the hat and bomb model
/// changers on show at the building and the points where a purchase's effect bursts. The spot's tile is
/// the anchor's <c>"spot": [row, column]</c>; without it the spot is the tile below the middle of the
/// building's south side. Its <c>"builtBy"</c> (the site that reveals it) is for the scene to wire.
/// </summary>
public sealed class UpgradeAnchorFactory : IAnchorFactory
{
    public const string SpotSetting = "spot";
    public const string BuiltBySetting = "builtBy";

    public AnchorKind Kind => AnchorKind.UpgradeBuilding;

    public GameObject Build(AnchorPlace place)
    {
        var world = place.World;
        var anchor = place.Anchor;
        if (anchor.Properties.Has(BuiltBySetting)) anchor.Properties.Text(BuiltBySetting);
        // Maps are built with the scene, before the registry has published itself: find it in the scene.
        var registry = world.FindFirst<GameManager>();
        var panel = registry?.upgradePanel ?? UpgradeBuildingTemplate.Panel(world);
        int g = place.GridSize;
        var footprint = new Vector2(anchor.Columns * g, anchor.Rows * g);
        var building = UpgradeBuildingTemplate.Building(world, place.Templates.look, place.Position, panel, g,
            place.Parent, anchor.Name, footprint, SpotPosition(place));
        if (registry == null) return building.GameObject;

        registry.upgradePanel ??= panel;
        if (registry.upgradeStats.Count == 0) registry.upgradeStats = UpgradeBuildingTemplate.UpgradeTracks(registry);
        registry.bombChanger ??= UpgradeBuildingTemplate.BombShowcase(world, place.Templates.look, building);
        registry.hatChanger ??= UpgradeBuildingTemplate.HatShowcase(world, place.Templates.look, building);
        // A purchase's effect bursts where its track shows, in the frame of the building's camera.
        registry.livesUpgradeVFXpoint ??= registry.hatChanger.Transform;
        registry.bombUpgradeVFXpoint ??= registry.bombChanger.Transform;
        return building.GameObject;
    }

    private static Vector3 SpotPosition(AnchorPlace place)
    {
        var anchor = place.Anchor;
        var map = place.Map;
        int row = anchor.Row + anchor.Rows, column = anchor.Column + (anchor.Columns - 1) / 2;
        if (anchor.Properties.Has(SpotSetting))
        {
            int[] tile = anchor.Properties.Array(SpotSetting).Sized(2, 2).Ints(0, Math.Max(map.Rows, map.Columns) - 1);
            if (tile[0] >= map.Rows || tile[1] >= map.Columns)
                throw anchor.Properties.Error(SpotSetting, $"[{tile[0]}, {tile[1]}] lies outside the map's {map.Rows} rows and {map.Columns} columns");
            (row, column) = (tile[0], tile[1]);
        }
        return place.Position + map.TileCentre(row, column, place.GridSize) - map.Centre(anchor, place.GridSize);
    }
}
