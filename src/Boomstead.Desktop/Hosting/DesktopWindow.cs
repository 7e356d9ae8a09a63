using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>The native window: resizable with a minimum size, vsync, high-DPI aware, F11 fullscreen.</summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = "Boomstead";

    private int _windowedWidth;
    private int _windowedHeight;

    private DesktopWindow(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
    }

    /// <param name="settings">The size and fullscreen kept from the last run, unless the command line gave them.</param>
    public static DesktopWindow Open(LaunchOptions options, DesktopSettings? settings = null)
    {
        if (settings != null && !options.SizeGiven) options = options with { Width = settings.WindowWidth, Height = settings.WindowHeight };
        if (settings != null && settings.Fullscreen) options = options with { Fullscreen = true };
        if (!DisplayProbe.Available()) throw new DisplayUnavailableException();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException();
        Raylib.SetWindowMinSize(LaunchOptionsParser.MinWidth, LaunchOptionsParser.MinHeight);
        // Esc belongs to the pause panel, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new DesktopWindow(options.Width, options.Height);
        if (options.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    public int Width => Raylib.GetScreenWidth();

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>A new windowed size; in fullscreen it is kept for when the window comes back.</summary>
    public void Resize(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
        if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(width, height);
    }
    public int Height => Raylib.GetScreenHeight();

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    /// <summary>Frames per second to pace at: the game's wish, else the monitor's refresh, else 60.</summary>
    public static int PaceFor(int targetFrameRate)
    {
        if (targetFrameRate > 0) return targetFrameRate;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh > 0 ? refresh : 60;
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>No display to open a window on (no X server, no GL).</summary>
internal sealed class DisplayUnavailableException() : Exception("No window could be opened: no display is available. Use --headless to run without one.");
