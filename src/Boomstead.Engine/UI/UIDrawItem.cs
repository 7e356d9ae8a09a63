namespace Boomstead.Engine;

/// <summary>
/// One graphic to draw, in drawing order, with the opacity its canvas groups give it (the graphic's
/// own colour alpha is not included). World-space canvases come first, then screen-space canvases by
/// sort order; within a canvas, parents before children and siblings in order.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Canvas canvas, RectTransform rect, Graphic graphic, float groupAlpha)
    {
        Canvas = canvas;
        Rect = rect;
        Graphic = graphic;
        GroupAlpha = groupAlpha;
    }

    public Canvas Canvas { get; }
    public RectTransform Rect { get; }
    public Graphic Graphic { get; }

    /// <summary>Product of the enclosing canvas groups' opacities.</summary>
    public float GroupAlpha { get; }

    /// <summary>The colour to draw with: the graphic's colour with its alpha times <see cref="GroupAlpha"/>.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Graphic.Color;
            c.A *= GroupAlpha;
            return c;
        }
    }

    public Image? Image => Graphic as Image;
    public Label? Label => Graphic as Label;
}
