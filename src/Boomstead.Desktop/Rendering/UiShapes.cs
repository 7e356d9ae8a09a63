using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using EngineImage = Boomstead.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Boomstead.Desktop;

/// <summary>The shapes a sprite name stands for; the game ships no bitmaps, so images are drawn from shapes.</summary>
internal enum SpriteShape { Plain, Rounded, Circle, Ring }

/// <summary>Draws images (plain, rounded, round, ring) with their fill methods, in Raylib screen pixels.</summary>
internal static class UiShapes
{
    /// <summary>
    /// No name draws a plain rectangle; a name with "circle", "dot" or "knob" a disc, with "ring" a ring,
    /// with "rect" or "square" a plain rectangle; any other name a rounded panel.
    /// </summary>
    public static SpriteShape ShapeOf(string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return SpriteShape.Plain;
        var s = spriteName.AsSpan();
        if (s.Contains("ring", StringComparison.OrdinalIgnoreCase)) return SpriteShape.Ring;
        if (s.Contains("circle", StringComparison.OrdinalIgnoreCase) || s.Contains("dot", StringComparison.OrdinalIgnoreCase)
            || s.Contains("knob", StringComparison.OrdinalIgnoreCase)) return SpriteShape.Circle;
        if (s.Contains("rect", StringComparison.OrdinalIgnoreCase) || s.Contains("square", StringComparison.OrdinalIgnoreCase)
            || s.Contains("plain", StringComparison.OrdinalIgnoreCase)) return SpriteShape.Plain;
        return SpriteShape.Rounded;
    }

    /// <param name="corners">Bottom-left, top-left, top-right, bottom-right, already in Raylib screen space.</param>
    public static void DrawImage(EngineImage image, ReadOnlySpan<Vector2> corners, RlColor color)
    {
        var shape = ShapeOf(image.SpriteName);
        bool axisAligned = MathF.Abs(corners[0].X - corners[1].X) < 0.5f && MathF.Abs(corners[1].Y - corners[2].Y) < 0.5f;
        if (!axisAligned && image.FillMethod != FillMethod.Radial360)
        {
            // Turned by a tween: drawn as its exact quad, without rounding.
            Span<Vector2> part = stackalloc Vector2[4];
            FilledQuad(corners, image.FillMethod, image.FillMethod == FillMethod.None ? 1f : image.FillAmount, image.FillOrigin, part);
            Quad(part, color);
            return;
        }
        float left = MathF.Min(corners[0].X, corners[2].X), right = MathF.Max(corners[0].X, corners[2].X);
        float top = MathF.Min(corners[0].Y, corners[2].Y), bottom = MathF.Max(corners[0].Y, corners[2].Y);
        var r = new Rectangle(left, top, right - left, bottom - top);
        if (r.Width < 0.5f || r.Height < 0.5f) return;

        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(shape, r, fill, image.FillOrigin, image.FillClockwise, color);
            return;
        }
        r = FilledPart(r, image.FillMethod, fill, image.FillOrigin);
        DrawShape(shape, r, color);
    }

    /// <summary>The part of a screen rectangle a straight fill shows: from the left or right edge, or from the bottom or top.</summary>
    public static Rectangle FilledPart(Rectangle r, FillMethod method, float fill, int origin)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == 1) r.X += r.Width * (1f - fill);
                r.Width *= fill;
                break;
            case FillMethod.Vertical:
                // Origin 0 is the bottom edge, which is the larger y on screen.
                if (origin == 0) r.Y += r.Height * (1f - fill);
                r.Height *= fill;
                break;
        }
        return r;
    }

    /// <summary>The same for a turned quad (bottom-left, top-left, top-right, bottom-right), along its own edges.</summary>
    public static void FilledQuad(ReadOnlySpan<Vector2> k, FillMethod method, float fill, int origin, Span<Vector2> result)
    {
        k.CopyTo(result);
        fill = Math.Clamp(fill, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            if (origin == 1) { result[0] = Vector2.Lerp(k[3], k[0], fill); result[1] = Vector2.Lerp(k[2], k[1], fill); }
            else { result[3] = Vector2.Lerp(k[0], k[3], fill); result[2] = Vector2.Lerp(k[1], k[2], fill); }
        }
        else if (method == FillMethod.Vertical)
        {
            if (origin == 1) { result[0] = Vector2.Lerp(k[1], k[0], fill); result[3] = Vector2.Lerp(k[2], k[3], fill); }
            else { result[1] = Vector2.Lerp(k[0], k[1], fill); result[2] = Vector2.Lerp(k[3], k[2], fill); }
        }
    }

    public static void DrawShape(SpriteShape shape, Rectangle r, RlColor color)
    {
        switch (shape)
        {
            case SpriteShape.Plain:
                Raylib.DrawRectangleRec(r, color);
                break;
            case SpriteShape.Rounded:
            {
                // Raylib's roundness is relative to the short side: 0.5 makes a radius of a quarter of it.
                Raylib.DrawRectangleRounded(r, 0.5f, 8, color);
                break;
            }
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)(r.X + r.Width * 0.5f), (int)(r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            case SpriteShape.Ring:
            {
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(c, outer * 0.82f, outer, 0f, 360f, 48, color);
                break;
            }
        }
    }

    /// <summary>A pie sweep from the origin side (bottom, right, top, left), clipped to the image's rectangle.</summary>
    private static void DrawRadial(SpriteShape shape, Rectangle r, float fill, int origin, bool clockwise, RlColor color)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Raylib's angles start at +x and grow clockwise on screen (y points down).
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * fill * (clockwise ? 1f : -1f);
        float end = start + sweep;
        if (end < start) (start, end) = (end, start);
        if (shape == SpriteShape.Ring)
        {
            float outer = MathF.Min(r.Width, r.Height) * 0.5f;
            Raylib.DrawRing(c, outer * 0.82f, outer, start, end, 48, color);
            return;
        }
        float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
        if (shape == SpriteShape.Circle) radius = MathF.Min(r.Width, r.Height) * 0.5f;
        else Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Raylib.DrawCircleSector(c, radius, start, end, 48, color);
        if (shape != SpriteShape.Circle) Raylib.EndScissorMode();
    }

    /// <summary>Two triangles in the winding Raylib shows (counter-clockwise on screen).</summary>
    private static void Quad(ReadOnlySpan<Vector2> k, RlColor color)
    {
        Raylib.DrawTriangle(k[0], k[3], k[2], color);
        Raylib.DrawTriangle(k[0], k[2], k[1], color);
        // Whichever way the element was turned or mirrored, one of the windings shows.
        Raylib.DrawTriangle(k[0], k[2], k[3], color);
        Raylib.DrawTriangle(k[0], k[1], k[2], color);
    }
}
