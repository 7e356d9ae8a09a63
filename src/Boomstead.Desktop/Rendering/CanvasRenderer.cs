using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using EngineImage = Boomstead.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Boomstead.Desktop;

/// <summary>
/// Draws the UI model's graphics in its order: world-space canvases projected through the main camera over the
/// 3D view, then the screen-space canvases. Engine screen space has its origin at the bottom-left with +y up;
/// Raylib's is top-left with +y down, so every point is flipped on the way.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly List<UIDrawItem> _items = new(256);
    private readonly LabelTextCache _texts = new();
    private readonly FontLibrary _fonts;
    private long _frame;

    public CanvasRenderer(FontLibrary fonts) => _fonts = fonts;

    public LabelTextCache Texts => _texts;

    public void Draw(World world, float screenWidth, float screenHeight, DrawStats stats)
    {
        _frame++;
        world.UI().CollectDrawItems(_items);
        var camera = world.MainCamera();
        var viewport = new Vector2(screenWidth, screenHeight);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var color = item.EffectiveColor;
            if (color.A <= 0.002f) continue;
            item.Rect.GetWorldCorners(corners);
            if (!ToScreen(item.Canvas, camera, viewport, corners, screen)) continue;
            var rect = item.Rect.Rect;
            // Pixels per canvas unit along the element's height, for text size.
            float unitPixels = rect.Height > 1e-5f ? Vector2.Distance(screen[0], screen[1]) / rect.Height : 1f;
            if (item.Image is { } image) UiShapes.DrawImage(image, screen, SpaceMapping.ToRaylib(color));
            else if (item.Label is { } label) DrawLabel(label, screen, unitPixels, SpaceMapping.ToRaylib(color));
            stats.Instances++;
        }
        _texts.Trim(_frame);
    }

    /// <summary>The element's corners in Raylib screen pixels; false when a world-space element is behind the camera.</summary>
    private static bool ToScreen(Canvas canvas, Camera? camera, Vector2 viewport, ReadOnlySpan<Vector3> corners, Span<Vector2> screen)
    {
        bool world = canvas.RenderMode == CanvasRenderMode.WorldSpace;
        if (world && camera == null) return false;
        for (int k = 0; k < 4; k++)
        {
            var p = corners[k];
            if (world)
            {
                p = camera!.WorldToScreen(p, viewport);
                if (p.Z <= camera.NearClip) return false;
            }
            screen[k] = new Vector2(p.X, viewport.Y - p.Y);
        }
        return true;
    }

    private void DrawLabel(Label label, ReadOnlySpan<Vector2> corners, float unitPixels, RlColor color)
    {
        if (label.TextSpan.IsEmpty) return;
        var text = _texts.Get(label, _frame);
        float size = FontLibrary.Readable(label.FontSize * unitPixels);
        var block = _fonts.Measure(text, size, label.Bold);
        // Corners arrive bottom-left, top-left, top-right, bottom-right; after the flip top-left is the smallest y.
        float left = MathF.Min(corners[0].X, corners[1].X), right = MathF.Max(corners[2].X, corners[3].X);
        float top = MathF.Min(corners[1].Y, corners[2].Y), bottom = MathF.Max(corners[0].Y, corners[3].Y);
        var (ax, ay) = Align(label.Alignment);
        var position = new Vector2(left + (right - left - block.X) * ax, top + (bottom - top - block.Y) * ay);

        float outline = label.OutlineWidth * unitPixels;
        if (outline > 0.01f)
        {
            var oc = SpaceMapping.ToRaylib(label.OutlineColor);
            oc.A = (byte)(oc.A * color.A / 255);
            float o = MathF.Max(1f, MathF.Min(outline, size * 0.15f));
            for (int k = 0; k < 8; k++)
            {
                var offset = new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * o;
                _fonts.Draw(text, position + offset, size, label.Bold, oc, ax);
            }
        }
        _fonts.Draw(text, position, size, label.Bold, color, ax);
    }

    private static (float X, float Y) Align(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    public void Dispose() => _texts.Dispose();
}
