namespace Boomstead.Engine;

/// <summary>Something a canvas draws in its element's rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint, multiplied by the opacity of the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops here: a target catches presses for its button, or keeps them from joysticks below.</summary>
    public bool RaycastTarget { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnCreate() => _ = RectTransform;
}
