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

    // How long a window resized before it is first shown may take to report its new size.
    private static readonly TimeSpan ResizeWait = TimeSpan.FromMilliseconds(200);

    /// <param name="settings">The size and fullscreen kept from the last run, unless the command line gave them.</param>
    public static DesktopWindow Open(LaunchOptions options, DesktopSettings? settings = null)
    {
        var window = OpenHidden(Kept(options, settings));
        window.Show(options, settings);
        return window;
    }

    /// <summary>
    /// Opens the window at the command line's size without showing it, so it can be made while the settings that
    /// may resize it are still being read; <see cref="Show"/> finishes it.
    /// </summary>
    public static DesktopWindow OpenHidden(LaunchOptions options)
    {
        if (!DisplayProbe.Available()) throw new DisplayUnavailableException();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        // Smooth edges where a graphics card draws them; a software rasteriser pays for them dearly (see the probe).
        if (!RendererProbe.Software()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException();
        Raylib.SetWindowMinSize(LaunchOptionsParser.MinWidth, LaunchOptionsParser.MinHeight);
        // Esc belongs to the pause panel, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new DesktopWindow(options.Width, options.Height);
    }

    /// <summary>Whether <see cref="Show"/> gives the window another size or makes it fullscreen.</summary>
    public bool ChangesOnShow(LaunchOptions options, DesktopSettings? settings)
    {
        options = Kept(options, settings);
        return (options.Width, options.Height) != (_windowedWidth, _windowedHeight) || options.Fullscreen;
    }

    /// <summary>Takes the size and fullscreen kept in the settings (unless the command line gave them) and shows the window.</summary>
    public void Show(LaunchOptions options, DesktopSettings? settings)
    {
        options = Kept(options, settings);
        bool resized = (options.Width, options.Height) != (_windowedWidth, _windowedHeight);
        if (resized)
        {
            _windowedWidth = options.Width;
            _windowedHeight = options.Height;
            Raylib.SetWindowSize(options.Width, options.Height);
            // Opened centred at the other size; centred again at this one.
            int monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - options.Width) / 2,
                (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - options.Height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The drawing surface takes a new size only once the window system has answered; the first frame must
        // not be drawn at the old one.
        if (resized) AwaitResize();
        if (options.Fullscreen) ToggleFullscreen();
    }

    private static void AwaitResize()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < ResizeWait)
        {
            Raylib.PollInputEvents();
            if (Raylib.IsWindowResized()) return;
            Thread.Sleep(1);
        }
    }

    private static LaunchOptions Kept(LaunchOptions options, DesktopSettings? settings)
    {
        if (settings != null && !options.SizeGiven) options = options with { Width = settings.WindowWidth, Height = settings.WindowHeight };
        if (settings != null && settings.Fullscreen) options = options with { Fullscreen = true };
        return options;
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
