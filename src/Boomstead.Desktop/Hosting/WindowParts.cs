namespace Boomstead.Desktop;

/// <summary>
/// The window with what can be made before the world exists: the scene renderer (its shader compiled) and the
/// sound device, which on a desktop with a sound server can take as long as the window. Made on the main
/// thread while the world is built on a worker; the view takes them over.
/// </summary>
internal sealed class WindowParts : IDisposable
{
    private bool _handedOver;

    private WindowParts(DesktopWindow window, SceneRenderer scene, RaylibAudioOutput? audio)
    {
        Window = window;
        Scene = scene;
        Audio = audio;
    }

    public DesktopWindow Window { get; }
    public SceneRenderer Scene { get; }

    /// <summary>Null when no sound device could be opened; the view says so in the log.</summary>
    public RaylibAudioOutput? Audio { get; }

    /// <summary>Opens the window hidden (see <see cref="DesktopWindow.OpenHidden"/>) and makes the parts.</summary>
    public static WindowParts Open(LaunchOptions options)
    {
        FontLibrary.RasterizeAhead();
        var window = DesktopWindow.OpenHidden(options);
        StartupTimeline.Mark("window opened (hidden)");
        SceneRenderer? scene = null;
        try
        {
            scene = new SceneRenderer();
            var audio = RaylibAudioOutput.TryOpen();
            StartupTimeline.Mark("scene renderer and audio device");
            return new WindowParts(window, scene, audio);
        }
        catch
        {
            scene?.Dispose();
            window.Dispose();
            throw;
        }
    }

    /// <summary>The view owns the renderer and the sound device from here; the window stays the caller's.</summary>
    public void HandOver() => _handedOver = true;

    /// <summary>Frees everything, when the run ends before a view took the parts.</summary>
    public void Dispose()
    {
        if (!_handedOver)
        {
            Audio?.Dispose();
            Scene.Dispose();
        }
        Window.Dispose();
    }
}
