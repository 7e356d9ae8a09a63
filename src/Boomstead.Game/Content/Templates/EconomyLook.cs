using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Materials and small builders shared by the templates of the base's economy: sites, the shredder,
/// the money heap and the money that flies between them. Materials are made once per look and shared.
/// </summary>
public sealed class EconomyLook
{
    /// <summary>The look maps build with; materials are shared assets, so one set serves every world.</summary>
    public static readonly EconomyLook Shared = new();

    public readonly Material plot = Solid("Site plot", "#A88454");
    public readonly Material peg = Solid("Site peg", "#6E4A2A");
    public readonly Material rope = Solid("Site rope", "#F2E2B0");
    public readonly Material hologram = new("Hologram", Color.FromHex("#7FE0FF").WithAlpha(0.35f), transparent: true) { Unlit = true };
    public readonly Material wall = Solid("Wall", "#E8D9B8");
    public readonly Material roof = Solid("Roof", "#C8553D");
    public readonly Material timber = Solid("Timber", "#9A6A3C");
    public readonly Material plank = Solid("Plank", "#D9A866");
    public readonly Material metal = Solid("Machine metal", "#7D8894");
    public readonly Material metalDark = Solid("Machine metal dark", "#4A525C");
    public readonly Material hazard = Solid("Machine stripe", "#F4C430");
    public readonly Material lever = Solid("Lever", "#C8392F");
    public readonly Material shirt = Solid("Worker shirt", "#E07B2C");
    public readonly Material skin = Solid("Worker skin", "#F1C7A0");
    public readonly Material cash = Solid("Cash", "#5DBB63");
    public readonly Material cashBand = Solid("Cash band", "#F2E6A0");
    public readonly Material gold = Solid("Gold", "#F2C230");
    public readonly Material pad = new("Pad", Color.FromHex("#FFF3B0").WithAlpha(0.45f), transparent: true) { Unlit = true };

    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.8f);
    public static readonly Color MoneyColor = Color.FromHex("#F2C230");
    public static readonly Color LockColor = Color.FromHex("#9AA3AD");

    private static Material Solid(string name, string hex) => new(name, Color.FromHex(hex));

    /// <summary>A child object showing <paramref name="mesh"/>; returns its renderer.</summary>
    public static MeshRenderer Shape(World world, Transform parent, string name, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3? euler = null, bool castShadow = false) =>
        WorldLook.Shape(world, parent, name, mesh, material, localPosition, localScale, euler, castShadow);

    /// <summary>An image laid out at <paramref name="position"/> (centre, in canvas units) of its parent.</summary>
    public static Image PanelImage(World world, Transform parent, string name, string sprite, Color color, Vector2 size, Vector2 position)
    {
        var image = world.CreateObject(name, parent).AddComponent<Image>();
        image.SpriteName = sprite;
        image.Color = color;
        image.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), size, position);
        return image;
    }

    public static Label PanelLabel(World world, Transform parent, string name, string text, float fontSize, Vector2 size, Vector2 position)
    {
        var label = world.CreateObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.OutlineWidth = 2f;
        label.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), size, position);
        return label;
    }

    /// <summary>
    /// The turn that makes a world-space panel face the game's follow camera, which looks down on the
    /// island from the south.
    /// </summary>
    public static Quaternion FacingCamera => EulerMath.LookRotation(new Vector3(0f, -15f, 11f));
}
