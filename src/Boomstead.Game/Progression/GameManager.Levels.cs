namespace Boomstead.Game;

// The level system's part of the registry's start-up.
public sealed partial class GameManager
{
    partial void SpawnSavedLevel(ref int levelReached)
    {
        levelReached = levelSystemManager.ClampLevelNumber(levelReached, World.Log);
        if (levelSystemManager.levels.Count == 0) return;
        levelSystemManager.SpawnLevel(levelReached);
    }
}
