using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// The size of the view in pixels, set by the host (the window's size; tests keep the default).
/// Screen positions across the engine are pixels with the origin at the bottom-left and +y up.
/// </summary>
public sealed class Viewport : WorldService
{
    public const float DefaultWidth = 1280f, DefaultHeight = 720f;

    private Vector2 _size = new(DefaultWidth, DefaultHeight);

    public Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(Sane(value.X, DefaultWidth), Sane(value.Y, DefaultHeight));
    }

    private static float Sane(float v, float fallback) => float.IsFinite(v) ? MathF.Max(1f, v) : fallback;

    public float Width => _size.X;
    public float Height => _size.Y;
    public float Aspect => _size.X / _size.Y;
}

public static class ViewportAccess
{
    public static Viewport Viewport(this World world) => world.Service<Viewport>();
}
