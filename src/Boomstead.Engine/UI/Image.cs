namespace Boomstead.Engine;

public enum FillMethod
{
    /// <summary>The whole image shows.</summary>
    None,
    /// <summary>Shown from the left (origin 0) or the right (origin 1) edge.</summary>
    Horizontal,
    /// <summary>Shown from the bottom (origin 0) or the top (origin 1) edge.</summary>
    Vertical,
    /// <summary>A pie sweep round the centre, starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A picture named by its sprite, tinted, and optionally only partly shown by a fill amount.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture's name, looked up by the drawer; null or empty draws a plain rectangle.</summary>
    public string? SpriteName { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the image shows, 0..1; only with a <see cref="FillMethod"/> other than None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge or side the fill starts from; see <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
