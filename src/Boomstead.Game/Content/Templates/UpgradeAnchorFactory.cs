using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds the map's upgrade building, its dwell spot one tile to the south, and what the registry needs of
/// it when the scene has not set it: the panel, the three tracks and the hat and bomb model changers on show
/// at the building.
/// </summary>
public sealed class UpgradeAnchorFactory : IAnchorFactory
{
    public AnchorKind Kind => AnchorKind.UpgradeBuilding;

    public GameObject Build(AnchorPlace place)
    {
        var world = place.World;
        // Maps are built with the scene, before the registry has published itself: find it in the scene.
        var registry = world.FindFirst<GameManager>();
        var panel = registry?.upgradePanel ?? UpgradeBuildingTemplate.Panel(world);
        var building = UpgradeBuildingTemplate.Building(world, place.Templates.look, place.Position, panel, place.GridSize,
            place.Parent, place.Anchor.Name);
        if (registry == null) return building.GameObject;

        registry.upgradePanel ??= panel;
        if (registry.upgradeStats.Count == 0) registry.upgradeStats = UpgradeBuildingTemplate.UpgradeTracks(registry);
        registry.bombChanger ??= UpgradeBuildingTemplate.BombShowcase(world, place.Templates.look, building);
        registry.hatChanger ??= UpgradeBuildingTemplate.HatShowcase(world, place.Templates.look, building);
        return building.GameObject;
    }
}
