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
    private ContextLoan? _loan;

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

    /// <summary>
    /// Starts what the parts need and no window does (the text's atlases for the first scene, GLFW's functions for the
    /// mouse latch), each on a thread of its own. The start-up worker calls it, so the main thread goes straight on to
    /// the window.
    /// </summary>
    public static void StartAhead(LaunchOptions options)
    {
        FontLibrary.RasterizeAhead(SceneCatalog.StartsWithSplash(options.Scene));
        MouseClickLatch.FindAhead();
    }

    /// <summary>Opens the window hidden (see <see cref="DesktopWindow.OpenHidden"/>) and makes the parts.</summary>
    public static WindowParts Open(LaunchOptions options)
    {
        var window = DesktopWindow.OpenHidden(options);
        StartupTimeline.Mark("window opened (hidden)");
        // The sound device needs no window and its search takes milliseconds: it goes on while the renderer is made.
        var audio = Overlapped.Start(RaylibAudioOutput.TryOpen);
        SceneRenderer? scene = null;
        try
        {
            scene = new SceneRenderer();
            StartupTimeline.Mark("scene renderer");
            var parts = new WindowParts(window, scene, audio, SceneCatalog.StartsWithSplash(options.Scene));
            // A software rasteriser spends tens of milliseconds preparing what the first frame draws; on a thread of
            // its own that overlaps what this thread does before then (waiting for the world, the view, the first
            // step). A graphics card prepares it in moments, so there it is done in place.
            if (RendererProbe.Software()) parts._loan = ContextLoan.TryLend(() => parts.WarmUpNow(aside: true));
            return parts;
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
    /// the scene's shader and states, and the text's atlases. Nothing of it is shown. Does nothing when the
    /// context was lent for it (see <see cref="ReclaimContext"/>).
    /// </summary>
    public void WarmUp()
    {
        if (_loan == null) WarmUpNow(aside: false);
    }

    /// <summary>
    /// Waits for a warm-up that has the GL context and takes the context back; call before anything on this thread
    /// draws or makes Raylib touch GL. Does nothing when nothing is lent, or any more.
    /// </summary>
    public void ReclaimContext() => _loan?.Return();

    /// <summary>
    /// Takes the context back so that GL objects can be freed on this thread, even from a warm-up that failed: only a
    /// head start went wrong, and freeing goes on either way.
    /// </summary>
    public void ReclaimBeforeFreeing()
    {
        try
        {
            ReclaimContext();
        }
        catch (Exception)
        {
            // What the warm-up left undone matters no more once things are being freed.
        }
    }

    /// <summary>Shows the window at its kept size; a size or fullscreen to take first needs the context back, as Raylib resets its viewport.</summary>
    public void Show(LaunchOptions options, DesktopSettings? settings)
    {
        if (Window.ChangesOnShow(options, settings)) ReclaimContext();
        Window.Show(options, settings);
    }

    /// <param name="aside">On a thread of its own, which may wait for the text's atlases; in place it must not.</param>
    private void WarmUpNow(bool aside)
    {
        Scene.WarmUp();
        StartupTimeline.Mark("warm-up: scene");
        FontLibrary.WarmUpAhead(_splashFirst, wait: aside);
        StartupTimeline.Mark("warm-up: text");
    }

    /// <summary>The view owns the renderer and the sound device from here; the window stays the caller's.</summary>
    public void HandOver() => _handedOver = true;

    /// <summary>Frees everything, when the run ends before a view took the parts.</summary>
    public void Dispose()
    {
        ReclaimBeforeFreeing();
        if (!_handedOver)
        {
            Audio?.Dispose();
            Scene.Dispose();
        }
        Window.Dispose();
    }
}
