/*
 * Loads a map holding enemies, an upgrade building, a crate and water, and checks what the scene
 * makes of it. The first test compares enemies, walkable cells and registry entries with the map's
 * characters, the second moves the player on and off the upgrade spot, and the third expects a map
 * with an unknown enemy level to be refused.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class EnemyMapTests
{
    // Enemies of levels 1 to 3, the upgrade building "U" at (12, 0, 6) with its spot below it, a wooden crate and one tile of water.
    private const string Map = "= U upgrade\n1.....U\n.W...~.\n..R...3\n2......\n";

    [Fact]
    public void A_map_builds_its_enemies_by_level_on_a_walkable_grid_and_its_upgrade_building_for_the_registry()
    {
        using var rig = new IslandRig(Map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var enemies = rig.World.FindAll<Enemy>();
        Assert.Equal([1, 2, 3], enemies.Select(e => e.enemyStats.level).Order());
        // Levels start at 1 and the table at index 0, hence the minus one.
        Assert.All(enemies, e => Assert.Equal(EnemyTemplate.Levels[e.enemyStats.level - 1].Lives, e.enemyStats.lives));

        var grid = rig.World.Navigation().Grid;
        Assert.NotNull(grid);
        // Positions are column times 2 and row from the south times 2, so the crate in column 1,
        // row 2 is at (2, 0, 4).
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 4f)));    // the wooden crate
        Assert.False(grid.IsWalkable(new Vector3(12f, 0f, 6f)));   // the upgrade building
        Assert.False(grid.IsWalkable(new Vector3(10f, 0f, 4f)));   // water
        Assert.True(grid.IsWalkable(new Vector3(12f, 0f, 4f)));    // the upgrade spot
        // An enemy without a path is accepted only if it has no distance left to go.
        Assert.All(enemies, e => Assert.True(e.navMeshAgent!.HasPath || e.navMeshAgent.RemainingDistance == 0f));

        var registry = rig.Registry;
        Assert.Equal(["Lives", "Range", "Bombs"], registry.upgradeStats.Select(t => t.name));
        Assert.NotNull(registry.upgradePanel);
        Assert.NotNull(registry.bombChanger);
        Assert.NotNull(registry.hatChanger);
        var building = rig.World.FindFirst<UpgradeBuilding>()!;
        Assert.Same(registry.upgradePanel, building.upgradePanel);
    }

    [Fact]
    public void Standing_on_the_upgrade_spot_opens_the_panel_and_walking_off_closes_it()
    {
        using var rig = new IslandRig(Map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var panel = rig.Registry.upgradePanel!.GameObject;
        // KickPlayer is used here to put the player straight onto the spot without walking.
        rig.Player.KickPlayer(new Vector3(12f, 0f, 4f));   // the spot, one tile south of the building
        // The panel opens only after the player has stayed for the dwell time; the 0.3 s is a
        // margin. Closing has a delay of its own.
        rig.RunFor(UpgradeBuildingTemplate.DwellSeconds + 0.3);
        Assert.True(panel.ActiveSelf);
        // The player's first child is hidden while the panel is open and must come back when it
        // closes.
        Assert.False(rig.PlayerTransform.GetChild(0).GameObject.ActiveSelf);
        rig.Player.KickPlayer(new Vector3(8f, 0f, 2f));
        rig.RunFor(UpgradeBuildingTemplate.LeaveSeconds + 0.3);
        Assert.False(panel.ActiveSelf);
        Assert.True(rig.PlayerTransform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_level_without_a_table_entry_is_refused_at_its_place_in_the_map()
    {
        var error = Assert.ThrowsAny<Exception>(() => new IslandRig("R....\n....4\n"));
        // The content error may arrive directly or wrapped in another exception, so both places
        // are searched.
        var content = error as ContentException ?? error.InnerException as ContentException;
        Assert.NotNull(content);
        Assert.Contains("enemy level 4", content.Message);
        // The message must name the map as well as the level, so that an author can find the
        // entry.
        Assert.Contains("test.map", content.Message);
    }
}
