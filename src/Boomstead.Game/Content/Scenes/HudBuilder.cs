/*
 * Assembles the HUD as a tree of objects under one stretched canvas and hands back the InGamePanel
 * with its references filled in. Build makes the panel, then calls Box once for money and once per
 * resource kind, and Joystick for the stick. The boxes share one size and spacing, and the row
 * number passed to Box sets both their place and their icon.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The in-game HUD on a screen-space canvas: the money box at the top left, one box per resource kind
/// below it, and the floating joystick anywhere on the screen.
/// </summary>
public static class HudBuilder
{
    private static readonly Vector2 BoxSize = new(210f, 64f);
    private const float Margin = 20f;
    private const float BoxGap = 12f;

    private static readonly Color BoxColor = new(0.08f, 0.1f, 0.14f, 0.62f);
    private static readonly Color MoneyColor = Color.FromHex("#F2C230");

    // Icon colours by resource index (gems, wood, powder, then spares); more kinds than colours reuse them in turn.
    internal static readonly Color[] ResourceColors =
    {
        Color.FromHex("#6FE3FF"), Color.FromHex("#B07A45"), Color.FromHex("#C8392F"),
        Color.FromHex("#9AA3AD"), Color.FromHex("#C46BD6"),
    };

    /// <summary>
    /// The caller passes the length of the registry's resource list, so a box's array index is also
    /// its resource index. With zero kinds the array is empty and only the money box and joystick
    /// are made.
    /// </summary>
    public static InGamePanel Build(World world, int resourceKinds)
    {
        var canvasObject = world.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>().RectTransform.Stretch();

        var panelObject = world.CreateObject("InGamePanel", canvasObject.Transform);
        panelObject.AddComponent<RectTransform>().Stretch();
        var panel = panelObject.AddComponent<InGamePanel>();

        panel.money_MaterialHudBox = Box(world, panelObject.Transform, "Money", MoneyColor, 0);
        panel.resource_MaterialHudBoxList = new MaterialHudBox[resourceKinds];
        for (int i = 0; i < resourceKinds; i++)
        {
            // Row 0 belongs to money, so resource i takes row i + 1. With five colours, resource 5
            // wraps round to the first one.
            var box = Box(world, panelObject.Transform, "Resource " + i, ResourceColors[i % ResourceColors.Length], i + 1);
            // Hidden until the kind's first positive count is shown.
            box.GameObject.SetActive(false);
            panel.resource_MaterialHudBoxList[i] = box;
        }
        panel.joystick = Joystick(world, panelObject.Transform);
        return panel;
    }

    private static MaterialHudBox Box(World world, Transform parent, string name, Color iconColor, int row)
    {
        var boxObject = world.CreateObject(name + " Box", parent);
        var background = boxObject.AddComponent<Image>();
        background.SpriteName = "panel";
        background.Color = BoxColor;
        // Offsets run down from the top left corner, hence the minus signs: each row adds 64 + 12
        // = 76, so row 2 sits at -20 - 152 = -172.
        background.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), BoxSize,
            new Vector2(Margin, -Margin - row * (BoxSize.Y + BoxGap)));

        var iconObject = world.CreateObject(name + " Icon", boxObject.Transform);
        var icon = iconObject.AddComponent<Image>();
        icon.SpriteName = row == 0 ? "coin circle" : "gem rounded";
        icon.Color = iconColor;
        float iconSide = BoxSize.Y - 20f;
        icon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(iconSide, iconSide), new Vector2(10f, 0f));

        var countObject = world.CreateObject(name + " Count", boxObject.Transform);
        var count = countObject.AddComponent<Label>();
        count.Text = "0";
        count.FontSize = 36f;
        count.Bold = true;
        count.Alignment = TextAlignment.Left;
        count.OutlineWidth = 2f;
        // The icon is 64 - 20 = 44 wide and starts at 10, so it ends at 54 and the text starts at
        // 64. That leaves 210 - 64 - 10 = 136 for the count.
        float textLeft = 20f + iconSide;
        count.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(BoxSize.X - textLeft - 10f, BoxSize.Y), new Vector2(textLeft, 0f));

        // The component goes on the box's root object, so switching off its GameObject in Build
        // hides background, icon and count together.
        var box = boxObject.AddComponent<MaterialHudBox>();
        box.countTxt = count;
        return box;
    }

    private static Joystick Joystick(World world, Transform parent)
    {
        var stickObject = world.CreateObject("Joystick", parent);
        var stick = stickObject.AddComponent<Joystick>();
        // No size: a press anywhere on the screen (but on a button) starts the floating stick.
        stick.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var ring = world.CreateObject("Joystick Background", stickObject.Transform).AddComponent<Image>();
        ring.SpriteName = "ring";
        ring.Color = new Color(1f, 1f, 1f, 0.35f);
        // The ring's side is twice the stick's own Radius, so its drawn size follows that value.
        ring.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(2f * stick.Radius, 2f * stick.Radius), Vector2.Zero);

        // Parented to the ring, not the stick, so the knob is placed relative to the ring's centre
        // and moves along with it.
        var knob = world.CreateObject("Joystick Handle", ring.Transform).AddComponent<Image>();
        knob.SpriteName = "knob";
        knob.Color = new Color(1f, 1f, 1f, 0.7f);
        knob.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), Vector2.Zero);

        stick.Background = ring.RectTransform;
        stick.Handle = knob.RectTransform;
        return stick;
    }
}
