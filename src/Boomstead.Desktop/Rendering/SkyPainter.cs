using Boomstead.Engine;
using Raylib_cs;
using EngineColor = Boomstead.Engine.Color;

namespace Boomstead.Desktop;

/// <summary>A soft vertical gradient behind the scene: the background colour at the horizon, deeper above.</summary>
internal static class SkyPainter
{
    public static void Draw(World world, float width, float height)
    {
        var background = world.RenderSettings().BackgroundColor;
        var top = EngineColor.Lerp(background, new EngineColor(0.22f, 0.45f, 0.78f), 0.45f);
        var horizon = EngineColor.Lerp(background, EngineColor.White, 0.25f);
        Raylib.DrawRectangleGradientV(0, 0, (int)width + 1, (int)height + 1, SpaceMapping.ToRaylib(top), SpaceMapping.ToRaylib(horizon));
    }
}
