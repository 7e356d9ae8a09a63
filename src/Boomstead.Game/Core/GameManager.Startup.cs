using Boomstead.Engine;

namespace Boomstead.Game;

// The registry's creation and first-frame sequences.
public sealed partial class GameManager
{
    /// <summary>The scene variant in which the player always starts with one life.</summary>
    public const string OneLifeSceneName = "DOZ 1";

    // Children of a level template: 0 is unused, then the layout, the cannon back to base and the enemies.
    private const int LayoutChild = 1, CannonChild = 2, EnemiesChild = 3;

    protected override void OnCreate()
    {
        instance = this;
        hapticManager.Attach(this);
        audioManager.Attach(this);
        VFX_Manager.Attach(this);
        resourcesManager.Attach(this);

        int levelReached = SaveSystemManager.LoadField(SaveKeys.LevelReached, 1);
        TakeLevelParts();
        SpawnSavedLevel(ref levelReached);
        levelSystemManager.currentLevel = levelReached;
    }

    protected override void OnStart()
    {
        if (modifiyTargetFrameRate) Time.TargetFrameRate = targetFrameRate;
        RestoreUpgradeLevels();
        audioManager.SetupSources();
        RestoreBoughtStats();
        RefreshUpgradeModels();
        if (World.Scenes.ActiveSceneName == OneLifeSceneName) lives = 1;
        StartAnalytics();
    }

    /// <summary>Numbers the levels from 1 and takes each template's layout, cannon and enemies.</summary>
    private void TakeLevelParts()
    {
        var levels = levelSystemManager.levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var entry = levels[i];
            entry.level = i + 1;
            var template = entry.levelPrefab;
            if (template == null || template.Transform.ChildCount <= EnemiesChild)
            {
                World.Log.Error($"Level {entry.level}: its template needs 4 children (unused, layout, cannon, enemies); it has {template?.Transform.ChildCount ?? 0}.");
                continue;
            }
            entry.layout = template.Transform.GetChild(LayoutChild).GameObject;
            entry.levelCannon = template.Transform.GetChild(CannonChild).GameObject;
            entry.enemies = template.Transform.GetChild(EnemiesChild).GameObject;
        }
    }

    /// <summary>
    /// Tracks 0, 1 and 2 that were bought (level 0 or more) take lives, chain size and bomb capacity
    /// from the save store; a track never bought leaves its stat at the designer value.
    /// </summary>
    private void RestoreBoughtStats()
    {
        if (upgradeStats.Count > 0 && upgradeStats[0].upgradeIndex >= 0)
            lives = SaveSystemManager.LoadField(upgradeStats[0].name, lives);
        if (upgradeStats.Count > 1 && upgradeStats[1].upgradeIndex >= 0)
            chainsSize = SaveSystemManager.LoadField(upgradeStats[1].name, chainsSize);
        if (upgradeStats.Count > 2 && upgradeStats[2].upgradeIndex >= 0)
            bombCapacity = SaveSystemManager.LoadField(upgradeStats[2].name, bombCapacity);
    }

    private void StartAnalytics()
    {
        bool started = false;
        StartAnalyticsSession(ref started);
        if (!started)
            World.Log.Warning("GameManager: no VeskEventsManager in the scene; play time and the gameplay start are not reported.");
    }

    // ------------------------------------------------------------------ seams for later subsystems

    /// <summary>Level system: bring <paramref name="levelReached"/> into the level range and activate that template only (SpawnLevel).</summary>
    partial void SpawnSavedLevel(ref int levelReached);

    /// <summary>Upgrades: restore every track's upgradeIndex from the save store (LoadUpgradesValues).</summary>
    partial void RestoreUpgradeLevels();

    /// <summary>Upgrades: hatChanger and characterHatChanger.ChangeModel(), then bombChanger.ChangeModel().</summary>
    partial void RefreshUpgradeModels();

    /// <summary>
    /// Analytics: when the gateway exists, start its play-time clock, report the gameplay start and set
    /// <paramref name="started"/>; otherwise leave it false, so start-up logs a warning and goes on.
    /// </summary>
    partial void StartAnalyticsSession(ref bool started);
}
