using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>Pieces the player's and the enemies' figures are both made of.</summary>
internal static class FigureParts
{
    /// <summary>A limb hanging from its pivot: child 0 the limb, child 1 its end (hand or foot).</summary>
    public static Transform Limb(World world, Transform parent, string name, Vector3 pivot, Material sleeve, Material end, float length, float thickness)
    {
        var limb = world.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        Shape(world, limb.Transform, "Segment", Mesh.Capsule, sleeve, new Vector3(0f, -length * 0.45f, 0f), new Vector3(thickness, length * 0.5f, thickness), castShadow: false);
        Shape(world, limb.Transform, "End", Mesh.Sphere, end, new Vector3(0f, -length * 0.95f, 0.03f), new Vector3(thickness * 1.25f), castShadow: false);
        return limb.Transform;
    }

    /// <summary>
    /// A health bar's dark back and its horizontal fill, 120 by 22 canvas units under <paramref name="parent"/>;
    /// the fill recolours itself by how full it is. Returns the fill.
    /// </summary>
    public static Image BarImages(World world, Transform parent)
    {
        var back = world.CreateObject("Back", parent);
        back.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(120f, 22f), Vector2.Zero);
        var backImage = back.AddComponent<Image>();
        backImage.SpriteName = "Rounded";
        backImage.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);

        var fillObject = world.CreateObject("Fill", parent);
        fillObject.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(112f, 14f), Vector2.Zero);
        var fill = fillObject.AddComponent<Image>();
        fill.SpriteName = "Rounded";
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fillObject.AddComponent<GradientFill>();
        return fill;
    }
}
