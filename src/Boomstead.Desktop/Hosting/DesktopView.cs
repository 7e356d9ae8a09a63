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
    private readonly SceneRenderer _scene = new();
    private readonly CanvasRenderer _canvas;
    private string? _pendingScreenshot;

    public DesktopView(GameSession session, DesktopWindow window)
    {
        _session = session;
        _window = window;
        _fonts = FontLibrary.Load(session.World.Log);
        _pausePanel = new PausePanelView(session.Pause);
        _canvas = new CanvasRenderer(_fonts);
        _unfocusedText.Set("Paused while the window is in the background");
        Input = new DesktopInput();
        session.World.Devices().Vibration = _rumble;
        if (!Pause.Vibration.IsWired) Pause.Vibration.Changed += on => _rumble.Enabled = on;
        _audio = RaylibAudioOutput.TryOpen(session.World.Log);
        if (_audio != null)
        {
            session.World.Audio().Output = _audio;
            // Unless the game handles these switches itself, they mute the matching voices here.
            if (!Pause.Music.IsWired) Pause.Music.Changed += on => _audio.MusicMuted = !on;
            if (!Pause.Sounds.IsWired) Pause.Sounds.Changed += on => _audio.SoundsMuted = !on;
        }
    }

    private readonly RaylibAudioOutput? _audio;
    private readonly GamepadVibration _rumble = new();

    public PauseMenu Pause => _session.Pause;
    public DesktopInput Input { get; }
    public DrawStats Stats { get; } = new();

    /// <summary>Keys that act on the window and the desktop's panels, whatever the game is doing.</summary>
    public void HandleWindowKeys()
    {
        var world = _session.World;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _window.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _pendingScreenshot = ScreenCapture.NextPathIn(_session.SaveDir);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Pause.Toggle(world);
        Input.Blocked = Pause.IsOpen;
        if (Pause.IsOpen && Raylib.IsMouseButtonPressed(MouseButton.Left))
            _pausePanel.Click(Raylib.GetMousePosition(), _window.Width, _window.Height, world);
    }

    public void DrawFrame(bool unfocused, string? screenshot, FixedStepClock clock)
    {
        var world = _session.World;
        world.BeginDraw();
        try
        {
            Draw(world, unfocused, screenshot, clock);
        }
        finally
        {
            world.EndDraw();
        }
    }

    private void Draw(World world, bool unfocused, string? screenshot, FixedStepClock clock)
    {
        float w = _window.Width, h = _window.Height;
        _audio?.Update();
        _fonts.DeviceScale = Raylib.GetWindowScaleDPI().X;
        Stats.Reset();
        Raylib.BeginDrawing();
        // Clears depth as well; the sky is painted over the colour right after.
        Raylib.ClearBackground(Color.Black);
        SkyPainter.Draw(world, w, h);
        var view = ViewSource.Current(world);
        _scene.Draw(world, view, h, Stats);
        _canvas.Draw(world, w, h, Stats);

        if (Pause.IsOpen) _pausePanel.Draw(_fonts, w, h, Raylib.GetMousePosition());
        if (unfocused)
        {
            var size = _fonts.Measure(_unfocusedText, 22, bold: true);
            Raylib.DrawRectangle(0, 0, (int)w + 1, (int)h + 1, Palette.PanelShade);
            _fonts.Draw(_unfocusedText, new Vector2((w - size.X) * 0.5f, (h - size.Y) * 0.5f), 22, true, Color.White);
        }
        _overlay.Draw(_fonts, world, Stats, clock, h);

        if (screenshot != null) ScreenCapture.Save(screenshot, world.Log);
        if (_pendingScreenshot != null)
        {
            ScreenCapture.Save(_pendingScreenshot, world.Log);
            _pendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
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
