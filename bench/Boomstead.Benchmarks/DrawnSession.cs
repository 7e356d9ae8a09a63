using Boomstead.Desktop;
using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Benchmarks;

/// <summary>
/// The desktop program's session, window and view, stepped and drawn one fixed step per frame without
/// vsync, with the input left to the caller. Needs a display (run under xvfb-run on a headless machine).
/// </summary>
internal sealed class DrawnSession : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "boomstead-steadyplay-" + Guid.NewGuid().ToString("N"));
    private readonly GameSession _session;
    private readonly DesktopWindow _window;
    private readonly DesktopView _view;
    private readonly FixedStepClock _clock = new();

    public DrawnSession(string scene)
    {
        var options = new LaunchOptions { Scene = scene, SaveDir = _saveDir };
        _session = GameSession.Open(options, TextWriter.Null, Console.Error);
        _window = DesktopWindow.Open(options);
        _view = new DesktopView(_session, _window);
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        World.Scenes.LoadScene(scene);
    }

    public World World => _session.World;

    /// <param name="screenshot">Where to write this frame as a PNG, if anywhere.</param>
    public void Frame(string? screenshot = null)
    {
        World.Viewport().Size = new System.Numerics.Vector2(_window.Width, _window.Height);
        // Drawn between the step and its end-of-frame work, as the desktop's loop does.
        World.BeginFrame(_clock.Step);
        _view.DrawFrame(unfocused: false, screenshot, _clock);
        World.EndFrame();
    }

    public void Dispose()
    {
        _view.Dispose();
        _window.Dispose();
        _session.Dispose();
        try { Directory.Delete(_saveDir, recursive: true); } catch (IOException) { }
    }
}
