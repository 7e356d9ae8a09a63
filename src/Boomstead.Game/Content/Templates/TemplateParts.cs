using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Small building blocks shared by the level, cannon and bomb-chain templates.</summary>
internal static class TemplateParts
{
    /// <summary>A child object drawn with <paramref name="mesh"/>.</summary>
    public static MeshRenderer Mesh(World world, Transform parent, string name, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3? euler = null, bool castShadow = true) =>
        WorldLook.Shape(world, parent, name, mesh, material, localPosition, localScale, euler, castShadow);

    /// <summary>An empty child at a local position, used as a point of reference.</summary>
    public static Transform Point(World world, Transform parent, string name, Vector3 localPosition)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>A world-space canvas lying flat on the ground, <paramref name="size"/> world units across.</summary>
    public static Canvas FlatCanvas(World world, Transform parent, string name, float size, float pixels)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(size / pixels);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(pixels);
        return canvas;
    }

    /// <summary>An image filling its canvas.</summary>
    public static Image CanvasImage(World world, Transform canvas, string name, string sprite, Color color, float pixels)
    {
        var go = world.CreateObject(name, canvas);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(pixels), Vector2.Zero);
        var image = go.AddComponent<Image>();
        image.SpriteName = sprite;
        image.Color = color;
        return image;
    }
}
