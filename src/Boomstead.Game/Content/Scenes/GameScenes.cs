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
        // Until the whole island with its levels is built, the game is played on the proving ground's
        // island, so a start from the splash has the player, bombs, crates and pick-ups.
        var island = IslandScene.Playable(content.Map(ProvingGroundScene.MapSetting));
        scenes.Register(GameSceneName, world => ProvingGroundScene.BuildPlayable(world, content, island));
        // Further scenes register here, one line each, after the game scene.
        scenes.Register(ProvingGroundScene.Name, world => ProvingGroundScene.BuildPlayable(world, content, island));
    }
}
