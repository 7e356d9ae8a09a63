namespace Boomstead.Game;

/// <summary>Enemy stats by enemy level, held as <c>GameManager.enemyLevelSystemManager</c>.</summary>
public sealed partial class EnemyLevelSystemManager
{
    /// <summary>Entry k - 1 describes enemy level k.</summary>
    public List<EnemyLevelProperty> levelProperties = new();
}
