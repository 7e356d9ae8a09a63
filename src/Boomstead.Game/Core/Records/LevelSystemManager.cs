using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The level list and the running level, held as <c>GameManager.levelSystemManager</c>.</summary>
public sealed partial class LevelSystemManager
{
    /// <summary>Number of the running level, counted from 1; its entry is levels[currentLevel - 1].</summary>
    public int currentLevel = 1;

    public bool currentLevelCleared;

    /// <summary>The latest inactive backup copy of a layout object.</summary>
    public GameObject? savedLayout;

    /// <summary>The latest inactive backup copy of an enemies object.</summary>
    public GameObject? savedEnemies;

    /// <summary>All levels in play order.</summary>
    public List<Level> levels = new();
}
