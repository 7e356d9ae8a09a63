namespace Boomstead.Engine;

/// <summary>
/// Runs a world without a window at a fixed step: what tests, bots and benchmarks drive.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultStep = 1.0 / 60.0;

    /// <param name="seed">Seed of the world's randomness.</param>
    /// <param name="step">Real seconds per frame.</param>
    /// <param name="configure">Runs once the world exists (register scenes, add services).</param>
    /// <param name="saveFolder">Folder of a file preference store; null keeps the store in memory.</param>
    public HeadlessHost(ulong seed = 1, double step = DefaultStep, Action<World>? configure = null, string? saveFolder = null)
    {
        if (step <= 0 || double.IsNaN(step)) throw new ArgumentOutOfRangeException(nameof(step), "The step must be positive.");
        StepSeconds = step;
        World = new World(seed);
        Capture = new LogCapture();
        World.Log.AddSink(Capture);
        // Opened after the capture is attached, so what the store reports about a damaged file is captured too.
        if (saveFolder != null) World.Preferences = Storage.PreferenceStore.OpenFolder(saveFolder, World.Log);
        configure?.Invoke(World);
    }

    public World World { get; }
    public double StepSeconds { get; }

    /// <summary>Every log line of the world, for assertions.</summary>
    public LogCapture Capture { get; }

    /// <summary>Raised before each frame, so a test or bot can fill the input state.</summary>
    public event Action<World>? BeforeFrame;

    public void LoadScene(int buildIndex) => World.Scenes.LoadScene(buildIndex);
    public void LoadScene(string name) => World.Scenes.LoadScene(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(World);
            World.Step(StepSeconds);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = World.Time.RealTimeDouble + seconds - EngineTime.Epsilon;
        while (World.Time.RealTimeDouble < end) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (tested after each frame); false if the timeout (real seconds) passed first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        double end = World.Time.RealTimeDouble + timeoutSeconds;
        while (!condition())
        {
            if (World.Time.RealTimeDouble >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Closes the world's preference store (so a file store can be opened again) and flushes the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            World.ClosePreferences();
        }
        finally
        {
            World.Log.Flush();
        }
    }

    private bool _disposed;
}
