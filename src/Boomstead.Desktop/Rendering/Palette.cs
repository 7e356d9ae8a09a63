/*
 * Holds fixed colours as red, green, blue and alpha bytes, which drawing code reads by name.
 */
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>Colours of the desktop's own drawing (sky, panels); the game's colours come from its materials.</summary>
internal static class Palette
{
    public static readonly Color SkyTop = new(112, 176, 232, 255);
    public static readonly Color SkyHorizon = new(206, 230, 245, 255);
    /// <summary>
    /// Alpha 150 of 255 covers about 59 percent, so the paused scene still shows through.
    /// </summary>
    public static readonly Color PanelShade = new(10, 20, 35, 150);
    public static readonly Color Panel = new(250, 250, 252, 245);
    public static readonly Color PanelText = new(38, 48, 66, 255);
    public static readonly Color ButtonFace = new(62, 140, 230, 255);
    public static readonly Color ButtonHover = new(84, 160, 245, 255);
    public static readonly Color ButtonOff = new(160, 170, 185, 255);
    public static readonly Color ButtonText = new(255, 255, 255, 255);
    public static readonly Color WarningBack = new(176, 40, 32, 230);
    /// <summary>
    /// At about 55 percent cover, white text stays legible while the scene remains visible behind
    /// it.
    /// </summary>
    public static readonly Color OverlayBack = new(0, 0, 0, 140);
}
