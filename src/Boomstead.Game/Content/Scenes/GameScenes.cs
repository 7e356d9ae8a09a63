using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The game's scenes in build order. The splash is build index 0 and loads index 1, the game scene.
/// </summary>
public static class GameScenes
{
    public const string SplashSceneName = "splash";

    // Not one of the names that switch on scene variants ("DOZ 1", "DOZ 3", "DOZ1").
    public const string GameSceneName = "Game";

    /// <summary>Registers every game scene; call once per world, before any other scene is registered.</summary>
    public static void Register(SceneManager scenes, GameContent content)
    {
        scenes.Register(SplashSceneName, SplashScene.Build);
        // Checked here, before any scene loads: a map without its start point stops the start-up.
        var baseMap = IslandScene.Playable(content.Map(MapChecks.BaseSetting));
        var levels = content.Maps(MapChecks.LevelsSetting);
        scenes.Register(GameSceneName, world => WorldScene.Build(world, content, baseMap, levels));
        var island = IslandScene.Playable(content.Map(ProvingGroundScene.MapSetting));
        // Further scenes register here, one line each, after the game scene.
        scenes.Register(ProvingGroundScene.Name, world => ProvingGroundScene.BuildPlayable(world, content, island));
    }
}
