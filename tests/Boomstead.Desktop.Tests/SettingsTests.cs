/*
 * Checks the desktop settings from storage to use: values that survive a reopen, bad stored
 * values, key bindings that stay distinct, and the panel that changes them by clicks. Most tests
 * lay DesktopSettings over an in-memory store, while the round trip uses a temporary folder that
 * the constructor makes and Dispose deletes. The captured log lets tests count the warnings that
 * loading gives. Panel tests take a line's rectangle from SettingsPanel.Row and click inside it,
 * passing the same window size to both calls.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Engine.Storage;
using Raylib_cs;

namespace Boomstead.Desktop.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boomstead-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    private readonly LogCapture _capture = new();

    public SettingsTests()
    {
        Directory.CreateDirectory(_dir);
        // The sink has to be attached before a test opens settings, or warnings logged while
        // loading would be missed.
        _log.AddSink(_capture);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_setting_comes_back_next_run_from_its_own_store()
    {
        // The first settings are disposed before the folder is opened again, so the values checked
        // below come from the store and not from this instance.
        using (var settings = DesktopSettings.Open(_dir, _log))
        {
            settings.SetMusicVolume(0.3f);
            settings.SetSoundVolume(0.8f);
            settings.SetMusicOn(false);
            settings.SetSoundsOn(false);
            settings.SetVibrationOn(false);
            settings.SetFullscreen(true);
            settings.SetWindowSize(1600, 900);
            Assert.True(settings.Rebind(BoundAction.Pause, KeyboardKey.P));
        }

        using (var again = DesktopSettings.Open(_dir, _log))
        {
            Assert.Equal((0.3f, 0.8f), (again.MusicVolume, again.SoundVolume));
            Assert.Equal((false, false, false, true), (again.MusicOn, again.SoundsOn, again.VibrationOn, again.Fullscreen));
            Assert.Equal((1600, 900), (again.WindowWidth, again.WindowHeight));
            Assert.Equal(KeyboardKey.P, again.KeyFor(BoundAction.Pause));
        }
        // Neither opening may log anything: what the setters wrote has to be accepted on the next
        // load.
        Assert.Empty(_capture.Entries);
        // The game's store holds none of them: its keys keep their meaning.
        using var game = PreferenceStore.OpenFolder(_dir, _log);
        Assert.False(game.HasKey("musicVolume"));
        Assert.True(File.Exists(Path.Combine(_dir, DesktopSettings.FileName)));
    }

    [Theory]
    [InlineData("musicVolume", "float 3")]
    [InlineData("soundVolume", "string loud")]
    [InlineData("fullscreen", "int 7")]
    [InlineData("windowWidth", "int 100")]
    [InlineData("windowHeight", "float 720")]
    [InlineData("keyMoveUp", "int 99999")]
    [InlineData("keyScreenshot", "int 87")] // W, already moving up
    public void A_bad_value_falls_back_to_its_default_with_a_warning(string key, string stored)
    {
        // An empty store yields the defaults, so they need not be repeated here. It shares the log
        // with the settings under test, so the single-warning check below also requires this load
        // to be silent.
        var defaults = DesktopSettings.Over(PreferenceStore.OpenInMemory(_log), _log);
        var store = PreferenceStore.OpenInMemory(_log);
        // The first word picks the setter and so the stored type. A row can therefore be bad by
        // type (a float for windowHeight) or by value (an int of 100 for windowWidth).
        string[] parts = stored.Split(' ');
        switch (parts[0])
        {
            case "int": store.SetInt(key, int.Parse(parts[1])); break;
            case "float": store.SetFloat(key, float.Parse(parts[1])); break;
            default: store.SetString(key, parts[1]); break;
        }

        var settings = DesktopSettings.Over(store, _log);

        // Compares every setting the rows touch, so a bad value may not disturb its neighbours:
        // with keyScreenshot stored as 87, moving up must keep W as well.
        Assert.Equal(
            (defaults.MusicVolume, defaults.SoundVolume, defaults.Fullscreen, defaults.WindowWidth, defaults.WindowHeight,
             defaults.KeyFor(BoundAction.MoveUp), defaults.KeyFor(BoundAction.Screenshot)),
            (settings.MusicVolume, settings.SoundVolume, settings.Fullscreen, settings.WindowWidth, settings.WindowHeight,
             settings.KeyFor(BoundAction.MoveUp), settings.KeyFor(BoundAction.Screenshot)));
        var warning = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"" + key + "\"", warning.Message);
    }

    [Theory]
    [InlineData("keyMoveUp", 83, "keyMoveDown")]     // S: moving down's default is taken
    [InlineData("keyMoveRight", 256, "keyPause")]    // Esc: the pause key's default is taken
    [InlineData("keyMoveLeft", 301, "keyScreenshot")] // F12
    public void A_stored_key_that_takes_a_later_actions_default_leaves_that_action_another_key(string key, int stored, string displaced)
    {
        var store = PreferenceStore.OpenInMemory(_log);
        store.SetInt(key, stored);

        var settings = DesktopSettings.Over(store, _log);

        // Fewer distinct keys than actions would mean that two actions share one. With keyMoveUp
        // stored as 83, moving up gets S and moving down must end on some other key.
        var keys = Enum.GetValues<BoundAction>().Select(settings.KeyFor).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Contains((Raylib_cs.KeyboardKey)stored, keys);
        var warning = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning names the action that lost its default, not the one whose key was stored.
        Assert.Contains("\"" + displaced + "\"", warning.Message);
    }

    [Fact]
    public void A_key_chosen_in_the_panel_moves_the_player_and_a_taken_key_swaps()
    {
        var settings = DesktopSettings.Over(PreferenceStore.OpenInMemory(_log), _log);
        var menu = new PauseMenu();
        var panel = new SettingsPanel(settings, menu);
        Vector2 Centre(SettingsRow row)
        {
            var r = SettingsPanel.Row(row, 1280, 720);
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }

        // The click only starts the wait; TakeKey then supplies the key, binds it and ends the
        // wait.
        Assert.True(panel.Click(Centre(SettingsRow.MoveUp), 1280, 720));
        Assert.Equal(BoundAction.MoveUp, panel.Waiting);
        Assert.True(panel.TakeKey(KeyboardKey.I));
        Assert.Null(panel.Waiting);
        Assert.Equal(KeyboardKey.I, settings.KeyFor(BoundAction.MoveUp));

        // The engine's up key now comes from I, and W moves nothing any more.
        var world = new World();
        var input = new DesktopInput();
        input.UseBindings(settings);
        // ReportKey is given a position in this table, so the table is built from the same
        // settings that went to UseBindings.
        var pairs = KeyMap.Build(settings);
        int upFromI = Array.FindIndex(pairs, p => p.Engine == Key.W && p.Raylib == KeyboardKey.I);
        Assert.True(upFromI >= 0);
        input.ReportKey(upFromI, down: true, pressedThisFrame: true);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.Equal(Vector2.UnitY, world.Input().KeyAxes);
        Assert.DoesNotContain(pairs, p => p.Raylib == KeyboardKey.W);

        // Binding moving down to I takes it from moving up, which gets S in exchange.
        panel.Click(Centre(SettingsRow.MoveDown), 1280, 720);
        panel.TakeKey(KeyboardKey.I);
        Assert.Equal((KeyboardKey.S, KeyboardKey.I), (settings.KeyFor(BoundAction.MoveUp), settings.KeyFor(BoundAction.MoveDown)));

        // A second click on a waiting line gives up; a key the game does not read keeps it waiting.
        panel.Click(Centre(SettingsRow.Pause), 1280, 720);
        // TakeKey returns true here although nothing is bound, so only Waiting and KeyFor tell
        // whether a key was accepted.
        Assert.True(panel.TakeKey(KeyboardKey.KpMultiply));
        Assert.Equal(BoundAction.Pause, panel.Waiting);
        panel.Click(Centre(SettingsRow.Pause), 1280, 720);
        Assert.Null(panel.Waiting);
        Assert.Equal(KeyboardKey.Escape, settings.KeyFor(BoundAction.Pause));
    }

    [Fact]
    public void Volume_and_window_lines_step_down_on_the_left_and_up_on_the_right_within_their_range()
    {
        var settings = DesktopSettings.Over(PreferenceStore.OpenInMemory(_log), _log);
        var panel = new SettingsPanel(settings, new PauseMenu());
        var volume = SettingsPanel.Row(SettingsRow.MusicVolume, 1280, 720);
        var left = new Vector2(volume.X + 5, volume.Y + 5);
        var right = new Vector2(volume.X + volume.Width - 5, volume.Y + 5);
        panel.Click(right, 1280, 720);
        // The click up brings the volume to its top value, giving the steps below a known start.
        Assert.Equal(1f, settings.MusicVolume);
        // Three steps of 0.1 down from 1 give 0.7, compared to three decimals because repeated
        // float steps may not land on it exactly.
        for (int i = 0; i < 3; i++) panel.Click(left, 1280, 720);
        Assert.Equal(0.7f, settings.MusicVolume, 3);
        // Only seven steps are left above zero, so the other five must stop at 0 and not go
        // negative.
        for (int i = 0; i < 12; i++) panel.Click(left, 1280, 720);
        Assert.Equal(0f, settings.MusicVolume);

        var size = SettingsPanel.Row(SettingsRow.WindowSize, 1280, 720);
        panel.Click(new Vector2(size.X + size.Width - 5, size.Y + 5), 1280, 720);
        Assert.Equal((1600, 900), (settings.WindowWidth, settings.WindowHeight));
        // Two steps down from 1600 by 900 pass one size in between and reach 960 by 540.
        panel.Click(new Vector2(size.X + 5, size.Y + 5), 1280, 720);
        panel.Click(new Vector2(size.X + 5, size.Y + 5), 1280, 720);
        Assert.Equal((960, 540), (settings.WindowWidth, settings.WindowHeight));
    }

    [Fact]
    public void Vibration_is_offered_only_with_a_gamepad()
    {
        var settings = DesktopSettings.Over(PreferenceStore.OpenInMemory(_log), _log);
        var panel = new SettingsPanel(settings, new PauseMenu());
        var r = SettingsPanel.Row(SettingsRow.Vibration, 1280, 720);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Row still gives the line a rectangle without a gamepad; it is the hit test that refuses
        // it.
        Assert.Null(panel.HitTest(centre, 1280, 720));
        panel.GamepadConnected = true;
        Assert.Equal(SettingsRow.Vibration, panel.HitTest(centre, 1280, 720));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Both_panels_fit_any_window_the_game_allows_and_their_lines_never_overlap(int width, int height)
    {
        var rects = new List<Rectangle>();
        // The cast needs the SettingsRow values to run from 0 without gaps.
        for (int i = 0; i < SettingsPanel.RowCount; i++) rects.Add(SettingsPanel.Row((SettingsRow)i, width, height));
        AssertInsideAndApart(rects, width, height);
        // Each panel is checked by itself, as lines of one may cover lines of the other.
        rects.Clear();
        for (int i = 0; i < PausePanelView.ButtonCount; i++) rects.Add(PausePanelView.Button(i, width, height));
        AssertInsideAndApart(rects, width, height);
        // Full size wherever it fits.
        if (width >= 1280) Assert.Equal(1f, SettingsPanel.Scale(width, height));
    }

    private static void AssertInsideAndApart(List<Rectangle> rects, int width, int height)
    {
        foreach (var r in rects)
        {
            Assert.InRange(r.X, 0, width - r.Width);
            Assert.InRange(r.Y, 0, height - r.Height);
        }
        // Starting b after a compares each pair once and no rectangle with itself.
        for (int a = 0; a < rects.Count; a++)
        for (int b = a + 1; b < rects.Count; b++)
        {
            var (p, q) = (rects[a], rects[b]);
            // Ending at or before the other's start on either axis is enough, so touching lines
            // pass: one at Y 100 with height 40 and the next at Y 140.
            bool apart = p.X + p.Width <= q.X || q.X + q.Width <= p.X || p.Y + p.Height <= q.Y || q.Y + q.Height <= p.Y;
            Assert.True(apart, $"lines {a} and {b} overlap");
        }
    }
}
