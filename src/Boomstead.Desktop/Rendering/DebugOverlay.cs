using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// F3: the engine's frame count and draw calls, refreshed a few times a second. The frame rate is the game's
/// own counter, shown by the same key.
/// </summary>
internal sealed class DebugOverlay : IDisposable
{
    private readonly NativeText _text = new();
    private double _nextRefresh;

    public bool Visible { get; set; }

    /// <summary>Drawn at the bottom-left, where game HUDs rarely put anything.</summary>
    public void Draw(FontLibrary fonts, Boomstead.Engine.World world, DrawStats stats, FixedStepClock clock, float screenHeight)
    {
        if (!Visible) return;
        double now = Raylib.GetTime();
        if (now >= _nextRefresh || _text.Source == null)
        {
            _nextRefresh = now + 0.25;
            _text.Set(string.Create(CultureInfo.InvariantCulture,
                $"frame {world.Time.FrameCount}  {stats.DrawCalls} draw calls  {stats.Instances} items{(clock.IsRunningSlowly ? "  running slowly" : "")}"));
        }
        var size = fonts.Measure(_text, 16, bold: false);
        float top = screenHeight - size.Y - 18;
        Raylib.DrawRectangleRounded(new Rectangle(8, top, size.X + 16, size.Y + 10), 0.3f, 6, Palette.OverlayBack);
        fonts.Draw(_text, new Vector2(16, top + 5), 16, false, Color.White);
    }

    public void Dispose() => _text.Dispose();
}
