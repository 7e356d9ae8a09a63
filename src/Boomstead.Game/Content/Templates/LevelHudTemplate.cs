using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The level number box at the top right of the HUD, in the look of the money and resource boxes.</summary>
public static class LevelHudTemplate
{
    private static readonly Vector2 BoxSize = new(190f, 64f);
    private const float Margin = 20f;
    private static readonly Color BoxColor = new(0.08f, 0.1f, 0.14f, 0.62f);

    /// <param name="hudPanel">The HUD's full-screen panel (a child of its screen-space canvas).</param>
    public static LevelNumberLabel Build(World world, Transform hudPanel)
    {
        var boxObject = world.CreateObject("Level Box", hudPanel);
        var background = boxObject.AddComponent<Image>();
        background.SpriteName = "panel";
        background.Color = BoxColor;
        background.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), BoxSize, new Vector2(-Margin, -Margin));

        var textObject = world.CreateObject("Level Number", boxObject.Transform);
        var text = textObject.AddComponent<Label>();
        text.Text = LevelNumberLabel.Prefix + 1;
        text.FontSize = 34f;
        text.Bold = true;
        text.OutlineWidth = 2f;
        text.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), BoxSize, Vector2.Zero);

        var number = boxObject.AddComponent<LevelNumberLabel>();
        number.label = text;
        return number;
    }
}
