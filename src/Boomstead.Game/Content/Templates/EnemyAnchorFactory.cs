using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds the enemies of a map: one per "1" to "9", of that enemy level. The registry gets the enemy level
/// table with the first enemy when the scene gave it none; a level the table lacks is refused at its place
/// in the map.
/// </summary>
public sealed class EnemyAnchorFactory : IAnchorFactory
{
    public AnchorKind Kind => AnchorKind.Enemy;

    public GameObject Build(AnchorPlace place)
    {
        var world = place.World;
        // Maps are built with the scene, before the registry has published itself: find it in the scene.
        var registry = world.FindFirst<GameManager>();
        if (registry != null && registry.enemyLevelSystemManager.levelProperties.Count == 0)
            registry.enemyLevelSystemManager = EnemyTemplate.LevelTable();
        int levels = registry?.enemyLevelSystemManager.levelProperties.Count ?? EnemyTemplate.Levels.Length;
        var anchor = place.Anchor;
        if (anchor.Number > levels)
            throw new ContentException(place.Map.FileName, anchor.Line, anchor.LineColumn,
                $"enemy level {anchor.Number} has no entry in the enemy level table, which has levels 1 to {levels}");
        var enemy = EnemyTemplate.Build(world, place.Templates.look, place.Templates.bomb, place.Parent, place.Anchor.Name,
            place.Position, place.Anchor.Number);
        return enemy.GameObject;
    }
}
