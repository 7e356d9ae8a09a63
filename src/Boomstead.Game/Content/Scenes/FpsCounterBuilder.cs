/*
 * Puts a stretched canvas in the world with one right-aligned label, and an FPSCounter on the
 * canvas object that holds that label as its output. GameScene.BuildCore calls it without the
 * flag, so the counter starts there with displayFPS false.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The frame-rate readout at the top right, on its own canvas above the HUD; hidden until switched on.</summary>
public static class FpsCounterBuilder
{
    public static FPSCounter Build(World world, bool displayFPS = false)
    {
        var canvasObject = world.CreateObject("FPS Counter");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        canvas.RectTransform.Stretch();

        var label = world.CreateObject("FPS Text", canvasObject.Transform).AddComponent<Label>();
        label.Text = "";
        label.FontSize = 24f;
        label.Bold = true;
        label.Alignment = TextAlignment.Right;
        label.OutlineWidth = 2f;
        // Both leading vectors name the top right corner, so the negative offset pulls the label
        // 20 units inwards.
        label.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(160f, 36f), new Vector2(-20f, -20f));

        var counter = canvasObject.AddComponent<FPSCounter>();
        counter.displayFPS = displayFPS;
        counter.FPSDisplayTxt = label;
        return counter;
    }
}
