namespace Boomstead.Desktop;

/// <summary>
/// Shrinks a desktop panel laid out for a roomy window so it fits a small one (the window may be as small
/// as 640x360), keeping a margin; never enlarges it.
/// </summary>
internal static class PanelFit
{
    private const float Margin = 12f;

    public static float Scale(float panelWidth, float panelHeight, float screenWidth, float screenHeight)
    {
        float fit = MathF.Min((screenWidth - 2 * Margin) / panelWidth, (screenHeight - 2 * Margin) / panelHeight);
        return float.IsFinite(fit) ? Math.Clamp(fit, 0.1f, 1f) : 1f;
    }
}
