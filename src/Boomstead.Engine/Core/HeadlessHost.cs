namespace Boomstead.Engine;

/// <summary>
/// Runs a world without a window at a fixed step: what tests, bots and benchmarks drive.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultStep = 1.0 / 60.0;

    public HeadlessHost(ulong seed = 1, double step = DefaultStep, Action<World>? configure = null)
    {
        if (step <= 0) throw new ArgumentOutOfRangeException(nameof(step), "The step must be positive.");
        StepSeconds = step;
        World = new World(seed);
        Capture = new LogCapture();
        World.Log.AddSink(Capture);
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

    public void Dispose()
    {
        World.Log.Flush();
    }
}
