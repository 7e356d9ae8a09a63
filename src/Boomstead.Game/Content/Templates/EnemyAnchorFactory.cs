using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds the enemies of a map: one per "1" to "9", of that enemy level. The registry gets the enemy level
/// table with the first enemy when the scene gave it none.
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
        var enemy = EnemyTemplate.Build(world, place.Templates.look, place.Templates.bomb, place.Parent, place.Anchor.Name,
            place.Position, place.Anchor.Number);
        return enemy.GameObject;
    }
}
