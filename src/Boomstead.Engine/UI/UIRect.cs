/*
 * Stores a corner and a size that never change after construction, and works out the far corner
 * and centre from them on each read.
 */
using System.Numerics;

namespace Boomstead.Engine;

/// <summary>An axis-aligned rectangle: its lower-left corner and its size.</summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    /// <summary>
    /// Takes any numbers unchecked: at X = 5 a width of -2 puts the right edge at 3, so Contains
    /// rejects every point.
    /// </summary>
    public UIRect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>
    /// The second vector is a size, not the far corner: (2, 3) with (10, 4) reaches to (12, 7).
    /// </summary>
    public UIRect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included, so a point on the border of a button still hits it.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>
    /// Exact comparison without tolerance, so a rounding difference makes rectangles unequal, and
    /// one holding NaN does not even equal itself.
    /// </summary>
    public bool Equals(UIRect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => FormattableString.Invariant($"UIRect({X}, {Y}, {Width} x {Height})");
}
