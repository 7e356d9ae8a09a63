/*
 * Computes the pause panel's rectangles afresh from the screen size on each call, so no layout is
 * stored and a resize needs no handling. Draw, HitTest and Click share those rectangles, and agree
 * on where a button is as long as they are given the same size. A button's index ties everything
 * together: 0 resumes, 1 to 3 are the toggles, then come settings and quit. Click passes the
 * action to the PauseMenu, and Draw reads the toggles' state back from it.
 */
using System.Numerics;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>The pause panel's layout, hit tests and drawing. Its texts are encoded once.</summary>
internal sealed class PausePanelView : IDisposable
{
    /// <summary>
    /// Adding or moving a button means changing this count, the indices below, the cases in Click
    /// and the text choice in Draw together.
    /// </summary>
    public const int ButtonCount = 6;
    private const int SettingsButton = 4, QuitButton = 5;
    /// <summary>
    /// Sizes in full layout units, multiplied by Scale wherever they are used.
    /// </summary>
    private const float ButtonWidth = 300f, ButtonHeight = 52f, Gap = 12f, TitleHeight = 70f, Padding = 28f;

    private readonly PauseMenu _menu;
    private readonly NativeText _title = new();
    private readonly NativeText _resume = new();
    private readonly NativeText _quit = new();
    private readonly NativeText _settings = new();
    /// <summary>
    /// Both wordings of each toggle are kept ready, so a flip only picks the other text. Slot i
    /// belongs to _toggles[i].
    /// </summary>
    private readonly NativeText[] _on = [new(), new(), new()];
    private readonly NativeText[] _off = [new(), new(), new()];

    public PausePanelView(PauseMenu menu)
    {
        _menu = menu;
        _title.Set("Paused");
        _resume.Set("Resume");
        _quit.Set("Quit");
        _settings.Set("Settings");
        // This order must match cases 1 to 3 in Click, since Draw finds a toggle at its button
        // index minus one.
        _toggles = [menu.Music, menu.Sounds, menu.Vibration];
        var toggles = _toggles;
        for (int i = 0; i < 3; i++)
        {
            // Labels are read only here, so a later change of label would not show.
            _on[i].Set(toggles[i].Label + ": On");
            _off[i].Set(toggles[i].Label + ": Off");
        }
    }

    private readonly PauseToggle[] _toggles;

    /// <summary>The panel and its buttons (resume, music, sounds, vibration, settings, quit), centred on the screen.</summary>
    public static Rectangle Button(int index, float screenWidth, float screenHeight)
    {
        var panel = PanelRect(screenWidth, screenHeight);
        float k = Scale(screenWidth, screenHeight);
        // At scale 1 each button starts 64 below the one before, so button 2 lies 70 + 2 * 64 =
        // 198 below the panel's top.
        return new Rectangle(panel.X + Padding * k, panel.Y + (TitleHeight + index * (ButtonHeight + Gap)) * k, ButtonWidth * k, ButtonHeight * k);
    }

    public static Rectangle PanelRect(float screenWidth, float screenHeight)
    {
        float k = Scale(screenWidth, screenHeight);
        float w = FullWidth * k, h = FullHeight * k;
        return new Rectangle((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    private const float FullWidth = ButtonWidth + 2 * Padding;
    /// <summary>
    /// The last button has no gap after it, hence the subtraction: 70 + 6 * 64 - 12 + 28 = 470. In
    /// a 640x360 window the height decides the scale, (360 - 24) / 470, or about 0.71.
    /// </summary>
    private const float FullHeight = TitleHeight + ButtonCount * (ButtonHeight + Gap) - Gap + Padding;

    /// <summary>The panel's size against its full layout: 1 unless the window is too small for it.</summary>
    public static float Scale(float screenWidth, float screenHeight) => PanelFit.Scale(FullWidth, FullHeight, screenWidth, screenHeight);

    /// <summary>The button under <paramref name="point"/>, or -1.</summary>
    public static int HitTest(Vector2 point, float screenWidth, float screenHeight)
    {
        for (int i = 0; i < ButtonCount; i++)
            if (Raylib.CheckCollisionPointRec(point, Button(i, screenWidth, screenHeight))) return i;
        return -1;
    }

    /// <summary>Acts on a click; true when it was on the panel (so it goes no further).</summary>
    public bool Click(Vector2 point, float screenWidth, float screenHeight, Boomstead.Engine.World world)
    {
        int hit = HitTest(point, screenWidth, screenHeight);
        // A hit of -1 matches no case, so a click on the title or between buttons does nothing but
        // still counts as on the panel.
        switch (hit)
        {
            case 0: _menu.Resume(world); break;
            case 1: _menu.Music.Flip(); break;
            case 2: _menu.Sounds.Flip(); break;
            case 3: _menu.Vibration.Flip(); break;
            case SettingsButton: _menu.OpenSettings(); break;
            case QuitButton: _menu.Quit(); break;
        }
        return Raylib.CheckCollisionPointRec(point, PanelRect(screenWidth, screenHeight));
    }

    public void Draw(FontLibrary fonts, float screenWidth, float screenHeight, Vector2 mouse)
    {
        // The extra pixel covers the fraction the casts cut off, which would leave a bare strip at
        // the right or bottom edge.
        Raylib.DrawRectangle(0, 0, (int)screenWidth + 1, (int)screenHeight + 1, Palette.PanelShade);
        var panel = PanelRect(screenWidth, screenHeight);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, Palette.Panel);
        float k = Scale(screenWidth, screenHeight);
        var size = fonts.Measure(_title, 34 * k, bold: true);
        fonts.Draw(_title, new Vector2(panel.X + (panel.Width - size.X) * 0.5f, panel.Y + 18 * k), 34 * k, true, Palette.PanelText);

        var toggles = _toggles;
        int hover = HitTest(mouse, screenWidth, screenHeight);
        for (int i = 0; i < ButtonCount; i++)
        {
            var rect = Button(i, screenWidth, screenHeight);
            NativeText text;
            bool off = false;
            if (i == 0) text = _resume;
            else if (i == SettingsButton) text = _settings;
            else if (i == QuitButton) text = _quit;
            else
            {
                // Asked anew at each draw, so a setting changed elsewhere shows at once.
                bool on = toggles[i - 1].Get();
                text = on ? _on[i - 1] : _off[i - 1];
                off = !on;
            }
            // Off wins over hover, so a switched-off toggle stays grey under the mouse.
            var face = off ? Palette.ButtonOff : i == hover ? Palette.ButtonHover : Palette.ButtonFace;
            Raylib.DrawRectangleRounded(rect, 0.35f, 8, face);
            var ts = fonts.Measure(text, 24 * k, bold: true);
            fonts.Draw(text, new Vector2(rect.X + (rect.Width - ts.X) * 0.5f, rect.Y + (rect.Height - ts.Y) * 0.5f), 24 * k, true, Palette.ButtonText);
        }
    }

    /// <summary>
    /// Frees the texts made here; the menu came from the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        _title.Dispose();
        _resume.Dispose();
        _quit.Dispose();
        _settings.Dispose();
        foreach (var t in _on) t.Dispose();
        foreach (var t in _off) t.Dispose();
    }
}
