using Boomstead.Engine;

namespace Boomstead.Game;

// Spawning, resetting and looking up the levels.
public sealed partial class LevelSystemManager
{
    /// <summary>Activates the template of level <paramref name="level"/>, deactivates every other, and returns its entry.</summary>
    public Level SpawnLevel(int level)
    {
        currentLevelCleared = false;
        for (int i = 0; i < levels.Count; i++)
            levels[i].levelPrefab?.SetActive(levels[i].level == level);
        return levels[level - 1];
    }

    /// <summary>The same as <see cref="SpawnLevel"/>, for event hooks that want no result.</summary>
    public void LoadLevel(int level) => SpawnLevel(level);

    /// <summary>The entry of the running level.</summary>
    public Level GetCurrentLevel() => levels[currentLevel - 1];

    /// <summary>True when the running level's template is the active one.</summary>
    public bool IsCurrentLevelSpawned
    {
        get
        {
            var template = GetCurrentLevel().levelPrefab;
            return template != null && template.ActiveSelf && !template.IsDestroyed;
        }
    }

    /// <summary>
    /// Replaces the running level's layout and enemies by their latest backups. A backup made for another
    /// level (a leftover from the level before, after a clear moved the running level on) is not used: the
    /// original stays and a warning says so, since swapping it in would play that other level here.
    /// </summary>
    public void ResetCurrentLevel()
    {
        var level = GetCurrentLevel();
        var template = level.levelPrefab?.Transform;
        // Everything a level holds lives in its template's world; a level without one has nothing to reset.
        if (template == null) return;
        var world = template.GameObject.World;
        level.enemies = Replace(world, level.enemies, savedEnemies, template, level.level, "enemies");
        level.layout = Replace(world, level.layout, savedLayout, template, level.level, "layout");
        world.Log.Info("RESET");
    }

    private static GameObject? Replace(World world, GameObject? original, GameObject? backup, Transform template, int level, string part)
    {
        // The backup itself is in play: it was never activated since the last reset, so it is still fresh.
        if (backup == original) return original;
        if (backup == null || backup.IsDestroyed || backup.Transform.Parent != template)
        {
            // Never put in play since it was spawned: there is nothing to undo.
            if (original != null && !original.ActiveSelf) return original;
            world.Log.Warning($"Level {level}: no backup of its {part} belongs to it, so the {part} is not reset.");
            return original;
        }
        world.Destroy(original);
        return backup;
    }

    /// <summary>
    /// Brings the running level back after a death or a trip home: a level whose template is active (it is
    /// being played, or it is the last level replayed after its own clear) is reset from its backups and its
    /// layout shown; a level not spawned yet (the clear has just moved the running level on) is spawned.
    /// Resetting that one would swap in the backups of the level just cleared, and the new level would never
    /// be played.
    /// </summary>
    /// <returns>True when the level was reset, false when it was spawned.</returns>
    public bool ResetOrSpawnCurrentLevel()
    {
        if (levels.Count == 0) return false;
        if (!IsCurrentLevelSpawned)
        {
            SpawnLevel(currentLevel);
            return false;
        }
        ResetCurrentLevel();
        GetCurrentLevel().layout?.SetActive(true);
        return true;
    }

    /// <summary>
    /// Clamps a stored level number to the levels there are, with a warning: an edited save or a shortened
    /// level list would otherwise index past the list.
    /// </summary>
    public int ClampLevelNumber(int level, DebugLog log)
    {
        int count = levels.Count;
        if (count == 0 || (level >= 1 && level <= count)) return level;
        int clamped = Math.Clamp(level, 1, count);
        log.Warning($"Saved \"{SaveKeys.LevelReached}\" {level} is outside 1..{count}; level {clamped} is played.");
        return clamped;
    }
}
