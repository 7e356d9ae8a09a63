using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The first scene: one splash controller that hands over to the game scene.</summary>
public static class SplashScene
{
    public static void Build(World world)
    {
        var splash = world.CreateObject("Splash");
        splash.AddComponent<SplashScreenController>().sceneIndexToLoad = 1;
    }
}
