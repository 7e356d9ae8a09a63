/*
 * Paints the settings overlay in layers: a full-screen shade, the panel, its title, then a button
 * for each shown row. Draw first lets Refresh renew the row texts, then picks button colours from
 * the live settings. Positions and hit testing come from SettingsPanel, given the same screen size
 * so that picture and mouse agree.
 */
using System.Numerics;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>Draws the settings panel. Its texts are encoded again only when something on it changed.</summary>
internal sealed class SettingsPanelView : IDisposable
{
    private readonly SettingsPanel _panel;
    private readonly DesktopSettings _settings;
    private readonly PauseMenu _menu;
    private readonly NativeText _title = new();
    private readonly NativeText[] _rows = new NativeText[SettingsPanel.RowCount];
    /// <summary>
    /// Version -1 is meant to match no real settings version, so the first Refresh fills the rows.
    /// </summary>
    private (int Version, BoundAction? Waiting, bool Music, bool Sounds, bool Vibration) _shown = (-1, null, false, false, false);

    public SettingsPanelView(SettingsPanel panel, DesktopSettings settings, PauseMenu menu)
    {
        _panel = panel;
        _settings = settings;
        _menu = menu;
        _title.Set("Settings");
        for (int i = 0; i < _rows.Length; i++) _rows[i] = new NativeText();
    }

    public void Draw(FontLibrary fonts, float screenWidth, float screenHeight, Vector2 mouse)
    {
        Refresh();
        // The cast drops fractions, so one pixel is added: a width of 1279.5 gives 1280.
        Raylib.DrawRectangle(0, 0, (int)screenWidth + 1, (int)screenHeight + 1, Palette.PanelShade);
        var panel = SettingsPanel.PanelRect(screenWidth, screenHeight);
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, Palette.Panel);
        float k = SettingsPanel.Scale(screenWidth, screenHeight);
        var size = fonts.Measure(_title, 32 * k, bold: true);
        fonts.Draw(_title, new Vector2(panel.X + (panel.Width - size.X) * 0.5f, panel.Y + 16 * k), 32 * k, true, Palette.PanelText);

        var hover = _panel.HitTest(mouse, screenWidth, screenHeight);
        for (int i = 0; i < SettingsPanel.RowCount; i++)
        {
            var row = (SettingsRow)i;
            if (!_panel.IsShown(row)) continue;
            var rect = SettingsPanel.Row(row, screenWidth, screenHeight);
            bool off = row switch
            {
                SettingsRow.Music => !_menu.Music.Get(),
                SettingsRow.Sounds => !_menu.Sounds.Get(),
                SettingsRow.Vibration => !_menu.Vibration.Get(),
                SettingsRow.Fullscreen => !_settings.Fullscreen,
                _ => false,
            };
            // The subtraction needs the rows from MoveUp to Screenshot to follow BoundAction's
            // order from value 0; MoveUp itself gives 0. The range check keeps other rows out of
            // the cast.
            bool waiting = row >= SettingsRow.MoveUp && row <= SettingsRow.Screenshot && _panel.Waiting == (BoundAction)(row - SettingsRow.MoveUp);
            // Waiting wins over off, and off over hover, so a switched-off row shows no hover
            // colour.
            var face = waiting ? Palette.ButtonHover : off ? Palette.ButtonOff : hover == row ? Palette.ButtonHover : Palette.ButtonFace;
            Raylib.DrawRectangleRounded(rect, 0.35f, 8, face);
            var text = _rows[i];
            var ts = fonts.Measure(text, 20 * k, bold: true);
            fonts.Draw(text, new Vector2(rect.X + (rect.Width - ts.X) * 0.5f, rect.Y + (rect.Height - ts.Y) * 0.5f), 20 * k, true, Palette.ButtonText);
        }
    }

    private void Refresh()
    {
        // A row text that depends on anything outside this tuple would stay stale until one of
        // these values changes.
        var now = (_settings.Version, _panel.Waiting, _menu.Music.Get(), _menu.Sounds.Get(), _menu.Vibration.Get());
        if (now == _shown) return;
        _shown = now;
        for (int i = 0; i < _rows.Length; i++) _rows[i].Set(_panel.Text((SettingsRow)i));
    }

    /// <summary>
    /// Frees only the texts created here; the panel, settings and menu were passed in.
    /// </summary>
    public void Dispose()
    {
        _title.Dispose();
        foreach (var t in _rows) t.Dispose();
    }
}
