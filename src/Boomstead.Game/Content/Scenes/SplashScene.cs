using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The first scene: the game's title for a second, then the splash controller loads the game scene.</summary>
public static class SplashScene
{
    public static void Build(World world)
    {
        world.RenderSettings().BackgroundColor = Color.FromHex("#1E2A38");

        var canvas = world.CreateObject("Splash Canvas");
        canvas.AddComponent<Canvas>().RectTransform.Stretch();
        var title = world.CreateObject("Title", canvas.Transform).AddComponent<Label>();
        title.Text = "Boomstead";
        title.FontSize = 96f;
        title.Bold = true;
        title.Color = Color.FromHex("#FFD34D");
        title.OutlineWidth = 4f;
        title.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900f, 140f), Vector2.Zero);

        // The analytics gateway starts here and lives on into the game scene, whose own gateway then removes itself.
        world.CreateObject("VeskEventsManager").AddComponent<VeskEventsManager>();

        var splash = world.CreateObject("Splash");
        splash.AddComponent<SplashScreenController>().sceneIndexToLoad = 1;
    }
}
