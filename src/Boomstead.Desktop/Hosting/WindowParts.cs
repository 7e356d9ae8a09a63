namespace Boomstead.Desktop;

/// <summary>
/// The window with what can be made before the world exists: the scene renderer (its shader compiled) and the
/// sound device, which on a desktop with a sound server can take as long as the window. The window and the
/// renderer are made on the main thread while the world is built on a worker, the sound device on a thread of
/// its own meanwhile; the view takes them over.
/// </summary>
internal sealed class WindowParts : IDisposable
{
    private bool _handedOver;

    private readonly Overlapped.Pending<RaylibAudioOutput?> _audio;

    private readonly bool _splashFirst;

    private WindowParts(DesktopWindow window, SceneRenderer scene, Overlapped.Pending<RaylibAudioOutput?> audio, bool splashFirst)
    {
        Window = window;
        Scene = scene;
        _audio = audio;
        _splashFirst = splashFirst;
    }

    public DesktopWindow Window { get; }
    public SceneRenderer Scene { get; }

    /// <summary>Null when no sound device could be opened; the view says so in the log. Waits for the device search.</summary>
    public RaylibAudioOutput? Audio => _audio.Result();

    /// <summary>Opens the window hidden (see <see cref="DesktopWindow.OpenHidden"/>) and makes the parts.</summary>
    public static WindowParts Open(LaunchOptions options)
    {
        FontLibrary.RasterizeAhead();
        MouseClickLatch.FindAhead();
        var window = DesktopWindow.OpenHidden(options);
        StartupTimeline.Mark("window opened (hidden)");
        // The sound device needs no window and its search takes milliseconds: it goes on while the renderer is made.
        var audio = Overlapped.Start(RaylibAudioOutput.TryOpen);
        SceneRenderer? scene = null;
        try
        {
            scene = new SceneRenderer();
            StartupTimeline.Mark("scene renderer");
            return new WindowParts(window, scene, audio, SceneCatalog.StartsWithSplash(options.Scene));
        }
        catch
        {
            scene?.Dispose();
            audio.Result()?.Dispose();
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Drawing the window will need, done into the hidden window while the main thread would wait for the world:
    /// the scene's shader and states, and the text's atlases. Nothing of it is shown.
    /// </summary>
    public void WarmUp()
    {
        Scene.WarmUp();
        StartupTimeline.Mark("warm-up: scene");
        FontLibrary.WarmUpAhead(_splashFirst);
        StartupTimeline.Mark("warm-up: text");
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
