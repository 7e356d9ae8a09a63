using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>The lines of the settings panel, in drawing order.</summary>
internal enum SettingsRow
{
    MusicVolume,
    SoundVolume,
    Music,
    Sounds,
    Fullscreen,
    WindowSize,
    Vibration,
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Pause,
    Screenshot,
    Back,
}

/// <summary>
/// What the settings panel does: its layout, hit tests and the effect of a click or of the key pressed
/// for a rebinding. Volumes and the window size step down on a row's left half and up on its right half.
/// The music, sound and vibration lines flip the pause panel's own switches, so both panels always agree.
/// </summary>
internal sealed class SettingsPanel
{
    public const int RowCount = 14;
    private const float RowWidth = 330f, RowHeight = 40f, Gap = 8f, ColumnGap = 24f, TitleHeight = 64f, Padding = 24f;
    private const int RowsPerColumn = 7;

    private static readonly (int Width, int Height)[] WindowSizes =
        [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private readonly DesktopSettings _settings;
    private readonly PauseMenu _menu;

    public SettingsPanel(DesktopSettings settings, PauseMenu menu)
    {
        _settings = settings;
        _menu = menu;
    }

    /// <summary>The action whose key is being chosen: the next key pressed is bound to it.</summary>
    public BoundAction? Waiting { get; private set; }

    /// <summary>Vibration is offered only while a gamepad is there to vibrate.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Raised after a click changed the window settings, so the window follows them.</summary>
    public event Action? WindowChanged;

    private const float FullWidth = 2 * RowWidth + ColumnGap + 2 * Padding;
    private const float FullHeight = TitleHeight + (RowsPerColumn + 1) * (RowHeight + Gap) + Padding;

    /// <summary>The panel's size against its full layout: 1 unless the window is too small for it.</summary>
    public static float Scale(float screenWidth, float screenHeight) => PanelFit.Scale(FullWidth, FullHeight, screenWidth, screenHeight);

    public static Rectangle PanelRect(float screenWidth, float screenHeight)
    {
        float k = Scale(screenWidth, screenHeight);
        float w = FullWidth * k, h = FullHeight * k;
        return new Rectangle((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    public static Rectangle Row(SettingsRow row, float screenWidth, float screenHeight)
    {
        var panel = PanelRect(screenWidth, screenHeight);
        float k = Scale(screenWidth, screenHeight);
        int i = (int)row;
        float x, y;
        if (row == SettingsRow.Back)
        {
            x = (FullWidth - RowWidth) * 0.5f;
            y = TitleHeight + RowsPerColumn * (RowHeight + Gap);
        }
        else
        {
            int column = i / RowsPerColumn, line = i % RowsPerColumn;
            x = Padding + column * (RowWidth + ColumnGap);
            y = TitleHeight + line * (RowHeight + Gap);
        }
        return new Rectangle(panel.X + x * k, panel.Y + y * k, RowWidth * k, RowHeight * k);
    }

    public bool IsShown(SettingsRow row) => row != SettingsRow.Vibration || GamepadConnected;

    public SettingsRow? HitTest(Vector2 point, float screenWidth, float screenHeight)
    {
        for (int i = 0; i < RowCount; i++)
        {
            var row = (SettingsRow)i;
            if (IsShown(row) && Contains(Row(row, screenWidth, screenHeight), point)) return row;
        }
        return null;
    }

    /// <summary>Acts on a click; true when it was on the panel (so it goes no further).</summary>
    public bool Click(Vector2 point, float screenWidth, float screenHeight)
    {
        var hit = HitTest(point, screenWidth, screenHeight);
        if (hit is not { } row)
        {
            Waiting = null;
            return Contains(PanelRect(screenWidth, screenHeight), point);
        }
        var rect = Row(row, screenWidth, screenHeight);
        int step = point.X < rect.X + rect.Width * 0.5f ? -1 : 1;
        var waitingBefore = Waiting;
        Waiting = null;
        switch (row)
        {
            case SettingsRow.MusicVolume: _settings.SetMusicVolume(_settings.MusicVolume + step * DesktopSettings.VolumeStep); break;
            case SettingsRow.SoundVolume: _settings.SetSoundVolume(_settings.SoundVolume + step * DesktopSettings.VolumeStep); break;
            case SettingsRow.Music: _menu.Music.Flip(); break;
            case SettingsRow.Sounds: _menu.Sounds.Flip(); break;
            case SettingsRow.Vibration: _menu.Vibration.Flip(); break;
            case SettingsRow.Fullscreen:
                _settings.SetFullscreen(!_settings.Fullscreen);
                WindowChanged?.Invoke();
                break;
            case SettingsRow.WindowSize:
                var (w, h) = WindowSizes[NextSize(step)];
                _settings.SetWindowSize(w, h);
                WindowChanged?.Invoke();
                break;
            case SettingsRow.Back: _menu.CloseSettings(); break;
            default:
                var action = (BoundAction)(row - SettingsRow.MoveUp);
                // A second click on the line that waits gives up the rebinding.
                Waiting = waitingBefore == action ? null : action;
                break;
        }
        return true;
    }

    /// <summary>Binds the key pressed while waiting; true when it was taken (it then does nothing else).</summary>
    public bool TakeKey(KeyboardKey key)
    {
        if (Waiting is not { } action || key == KeyboardKey.Null) return false;
        if (!_settings.Rebind(action, key)) return true; // a key the game does not read: keep waiting
        Waiting = null;
        return true;
    }

    /// <summary>The line's text as the panel shows it.</summary>
    public string Text(SettingsRow row) => row switch
    {
        SettingsRow.MusicVolume => "-   Music volume " + Percent(_settings.MusicVolume) + "   +",
        SettingsRow.SoundVolume => "-   Sound volume " + Percent(_settings.SoundVolume) + "   +",
        SettingsRow.Music => "Music: " + OnOff(_menu.Music.Get()),
        SettingsRow.Sounds => "Sounds: " + OnOff(_menu.Sounds.Get()),
        SettingsRow.Vibration => "Vibration: " + OnOff(_menu.Vibration.Get()),
        SettingsRow.Fullscreen => "Fullscreen: " + OnOff(_settings.Fullscreen),
        SettingsRow.WindowSize => "-   Window " + _settings.WindowWidth.ToString(CultureInfo.InvariantCulture) + "x" +
                                  _settings.WindowHeight.ToString(CultureInfo.InvariantCulture) + "   +",
        SettingsRow.Back => "Back",
        _ => KeyLine(row),
    };

    private string KeyLine(SettingsRow row)
    {
        var action = (BoundAction)(row - SettingsRow.MoveUp);
        string name = action switch
        {
            BoundAction.MoveUp => "Move up",
            BoundAction.MoveDown => "Move down",
            BoundAction.MoveLeft => "Move left",
            BoundAction.MoveRight => "Move right",
            BoundAction.Pause => "Pause",
            _ => "Screenshot",
        };
        return name + ": " + (Waiting == action ? "press a key..." : KeyName(_settings.KeyFor(action)));
    }

    internal static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (key - KeyboardKey.A))).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    private int NextSize(int step)
    {
        int current = -1;
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].Width <= _settings.WindowWidth) current = i;
        bool exact = current >= 0 && WindowSizes[current] == (_settings.WindowWidth, _settings.WindowHeight);
        int next = step > 0 ? current + 1 : exact ? current - 1 : current;
        return Math.Clamp(next, 0, WindowSizes.Length - 1);
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    private static string OnOff(bool on) => on ? "On" : "Off";

    private static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;
}
