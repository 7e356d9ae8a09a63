using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Boomstead.Desktop;

/// <summary>
/// Everything the window shows and hears: the scene, the canvases, the desktop's own panels, input and audio.
/// Drawing reads the world and never changes it.
/// </summary>
internal sealed class DesktopView : IDisposable
{
    private readonly GameSession _session;
    private readonly DesktopWindow _window;
    private readonly FontLibrary _fonts;
    private readonly PausePanelView _pausePanel;
    private readonly DebugOverlay _overlay = new();
    private readonly NativeText _unfocusedText = new();
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvas;
    private readonly SettingsPanel _settingsPanel;
    private readonly SettingsPanelView _settingsView;
    private readonly NativeText _notSavingText = new();
    private readonly WindowParts? _parts;
    private string? _notSavingShown;
    private string? _pendingScreenshot;

    /// <param name="parts">The renderer and sound device made while the world was built, taken over here; without them both are made now.</param>
    public DesktopView(GameSession session, DesktopWindow window, WindowParts? parts = null)
    {
        _session = session;
        _window = window;
        _parts = parts;
        _scene = parts?.Scene ?? new SceneRenderer();
        FrameFlush.Enable(RendererProbe.Software());
        StartupTimeline.Mark("scene renderer (shader)");
        _fonts = FontLibrary.Load(session.World.Log);
        _pausePanel = new PausePanelView(session.Pause);
        _canvas = new CanvasRenderer(_fonts);
        _unfocusedText.Set("Paused while the window is in the background");
        var settings = session.Settings;
        Input = new DesktopInput();
        if (!MouseClickLatch.TryInstall())
            session.World.Log.Info("Mouse presses are read once per frame here, so a click shorter than a frame may be missed.");
        Input.UseBindings(settings);
        settings.Changed += () => Input.UseBindings(settings);
        _settingsPanel = new SettingsPanel(settings, Pause);
        _settingsPanel.WindowChanged += ApplyWindowSettings;
        _settingsView = new SettingsPanelView(_settingsPanel, settings, Pause);

        // The switches start as the player left them, and every flip is kept for the next run.
        Restore(Pause.Music, settings.MusicOn);
        Restore(Pause.Sounds, settings.SoundsOn);
        Restore(Pause.Vibration, settings.VibrationOn);
        Pause.Music.Changed += settings.SetMusicOn;
        Pause.Sounds.Changed += settings.SetSoundsOn;
        Pause.Vibration.Changed += settings.SetVibrationOn;

        session.World.Devices().Vibration = _rumble;
        _rumble.Enabled = Pause.Vibration.Get();
        if (!Pause.Vibration.IsWired) Pause.Vibration.Changed += on => _rumble.Enabled = on;
        StartupTimeline.Mark("view: input, panels");
        if (parts != null)
        {
            parts.HandOver();
            _audio = parts.Audio;
            if (_audio == null) session.World.Log.Warning(RaylibAudioOutput.NoDeviceWarning);
        }
        else
        {
            _audio = RaylibAudioOutput.TryOpen(session.World.Log);
        }
        StartupTimeline.Mark("audio device");
        if (_audio != null)
        {
            session.World.Audio().Output = _audio;
            _audio.MusicVolume = settings.MusicVolume;
            _audio.SoundVolume = settings.SoundVolume;
            settings.Changed += () =>
            {
                _audio.MusicVolume = settings.MusicVolume;
                _audio.SoundVolume = settings.SoundVolume;
            };
            // Unless the game handles these switches itself, they mute the matching voices here.
            if (!Pause.Music.IsWired)
            {
                _audio.MusicMuted = !Pause.Music.Get();
                Pause.Music.Changed += on => _audio.MusicMuted = !on;
            }
            if (!Pause.Sounds.IsWired)
            {
                _audio.SoundsMuted = !Pause.Sounds.Get();
                Pause.Sounds.Changed += on => _audio.SoundsMuted = !on;
            }
        }
    }

    private static void Restore(PauseToggle toggle, bool on)
    {
        if (toggle.Get() != on) toggle.Set(on);
    }

    /// <summary>The screenshot asked for on the command line was written.</summary>
    public bool FinalScreenshotWritten { get; private set; }

    /// <summary>The last frame came and the screenshot was tried (written or not).</summary>
    public bool FinalScreenshotAttempted { get; private set; }

    private readonly RaylibAudioOutput? _audio;
    private readonly GamepadVibration _rumble = new();

    public PauseMenu Pause => _session.Pause;
    public DesktopInput Input { get; }
    public DrawStats Stats { get; } = new();

    /// <summary>Keys that act on the window and the desktop's panels, whatever the game is doing. Call after <see cref="DesktopInput.Poll"/>.</summary>
    public void HandleWindowKeys()
    {
        var world = _session.World;
        var settings = _session.Settings;
        _settingsPanel.GamepadConnected = Raylib.IsGamepadAvailable(0);
        // While a key is being chosen, the key pressed is the answer, whatever it would do otherwise.
        bool taken = Pause.SettingsOpen && _settingsPanel.TakeKey(Input.Presses.FirstPressed);
        if (!taken)
        {
            if (Input.WasPressed(KeyboardKey.F11))
            {
                ReclaimContext();
                _window.ToggleFullscreen();
                settings.SetFullscreen(_window.IsFullscreen);
            }
            if (Input.WasPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
            if (Input.WasPressed(settings.KeyFor(BoundAction.Screenshot))) _pendingScreenshot = ScreenCapture.NextPathIn(_session.SaveDir);
            if (Input.WasPressed(settings.KeyFor(BoundAction.Pause))) Pause.Back(world);
        }
        Input.Blocked = Pause.IsOpen;
        if (Pause.IsOpen && Input.PointerPressed)
        {
            if (Pause.SettingsOpen) _settingsPanel.Click(Raylib.GetMousePosition(), _window.Width, _window.Height);
            else _pausePanel.Click(Raylib.GetMousePosition(), _window.Width, _window.Height, world);
        }
    }

    /// <summary>Takes the GL context back from a warm-up still drawing with it (see <see cref="WindowParts.ReclaimContext"/>).</summary>
    public void ReclaimContext() => _parts?.ReclaimContext();

    private void ApplyWindowSettings()
    {
        ReclaimContext();
        var settings = _session.Settings;
        if (settings.Fullscreen != _window.IsFullscreen) _window.ToggleFullscreen();
        _window.Resize(settings.WindowWidth, settings.WindowHeight);
    }

    public void DrawFrame(bool unfocused, string? screenshot, FixedStepClock clock)
    {
        var world = _session.World;
        ShowFrameCounter(world, _overlay.Visible);
        world.BeginDraw();
        try
        {
            var view = ViewSource.Current(world);
            // Sorting the scene needs no GL: done before the context is taken back from a warm-up that may still draw.
            _scene.Prepare(world, view, _window.Height);
            ReclaimContext();
            Draw(world, view, unfocused, screenshot, clock);
        }
        finally
        {
            world.EndDraw();
        }
    }

    private Boomstead.Game.FPSCounter? _frameCounter;

    /// <summary>
    /// F3 shows the game's own frame counter together with the overlay; switched before drawing, which changes
    /// nothing. A scene load brings a new counter, hidden, so it is looked up again while the overlay is on.
    /// </summary>
    private void ShowFrameCounter(World world, bool shown)
    {
        if (_frameCounter == null || _frameCounter.IsDestroyed)
        {
            if (!shown) return;
            _frameCounter = world.FindFirst<Boomstead.Game.FPSCounter>(includeInactive: true);
            if (_frameCounter == null) return;
        }
        bool isShown = _frameCounter.displayFPS && _frameCounter.GameObject.ActiveSelf;
        if (isShown != shown) _frameCounter.SetShown(shown);
    }

    private void Draw(World world, in ViewPose view, bool unfocused, string? screenshot, FixedStepClock clock)
    {
        float w = _window.Width, h = _window.Height;
        _audio?.Update();
        _fonts.DeviceScale = Raylib.GetWindowScaleDPI().X;
        Stats.Reset();
        Raylib.BeginDrawing();
        // Clears depth as well; the sky is painted over the colour right after.
        Raylib.ClearBackground(Color.Black);
        StartupTimeline.Mark("draw: begun");
        SkyPainter.Draw(world, w, h);
        FrameFlush.Now();
        StartupTimeline.Mark("draw: sky");
        _scene.Draw(world, view, Stats);
        StartupTimeline.Mark("draw: scene");
        _canvas.Draw(world, w, h, Stats);
        StartupTimeline.Mark("draw: canvas");

        if (Pause.SettingsOpen) _settingsView.Draw(_fonts, w, h, Raylib.GetMousePosition());
        else if (Pause.IsOpen) _pausePanel.Draw(_fonts, w, h, Raylib.GetMousePosition());
        // Over the panels, so it is never dimmed by their shade.
        DrawNotSaving(world, w);
        if (unfocused)
        {
            var size = _fonts.Measure(_unfocusedText, 22, bold: true);
            Raylib.DrawRectangle(0, 0, (int)w + 1, (int)h + 1, Palette.PanelShade);
            _fonts.Draw(_unfocusedText, new Vector2((w - size.X) * 0.5f, (h - size.Y) * 0.5f), 22, true, Color.White);
        }
        _overlay.Draw(_fonts, world, Stats, clock, h);

        if (screenshot != null)
        {
            FinalScreenshotAttempted = true;
            FinalScreenshotWritten = ScreenCapture.Save(screenshot, world.Log);
        }
        if (_pendingScreenshot != null)
        {
            ScreenCapture.Save(_pendingScreenshot, world.Log);
            _pendingScreenshot = null;
        }
        StartupTimeline.Mark("draw: done");
        Raylib.EndDrawing();
        StartupTimeline.FramePresented();
    }

    /// <summary>A strip along the top while progress is not being saved, so the player knows before losing it.</summary>
    private void DrawNotSaving(World world, float w)
    {
        string? reason = world.Preferences.NotSavingReason;
        if (reason == null) return;
        if (!ReferenceEquals(reason, _notSavingShown))
        {
            _notSavingShown = reason;
            _notSavingText.Set("Progress is not being saved: " + reason);
        }
        var size = _fonts.Measure(_notSavingText, 18, bold: true);
        Raylib.DrawRectangle(0, 0, (int)w + 1, (int)size.Y + 12, Palette.WarningBack);
        _fonts.Draw(_notSavingText, new Vector2(Math.Max(8f, (w - size.X) * 0.5f), 6), 18, true, Color.White);
    }

    public void Dispose()
    {
        // A run that ends before its first frame still frees the renderer on this thread.
        _parts?.ReclaimBeforeFreeing();
        _settingsView.Dispose();
        _notSavingText.Dispose();
        if (_audio != null)
        {
            _session.World.Audio().Output = new SilentAudioOutput();
            _audio.Dispose();
        }
        _scene.Dispose();
        _canvas.Dispose();
        _pausePanel.Dispose();
        _overlay.Dispose();
        _unfocusedText.Dispose();
        _fonts.Dispose();
    }
}
