using Boomstead.Engine;
using Boomstead.Engine.Storage;

namespace Boomstead.Desktop;

/// <summary>
/// One run of the program: the world with its scenes, the log (console and a file in the save folder) and
/// the preference store. Disposing closes the store and flushes the log.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "boomstead.log";

    private readonly FileLogSink _fileLog;
    private bool _disposed;

    private GameSession(World world, string saveDir, FileLogSink fileLog)
    {
        World = world;
        SaveDir = saveDir;
        _fileLog = fileLog;
    }

    public World World { get; }
    public string SaveDir { get; }

    /// <summary>The frame-time summary of a windowed run with --frame-times.</summary>
    public FrameTimeReport? FrameTimes { get; set; }

    /// <summary>Hooks of the pause panel; the game's registration points the toggles at its managers.</summary>
    public PauseMenu Pause { get; } = new();

    /// <summary>Opens the save folder, the log and the store, and registers every scene; loads none yet.</summary>
    public static GameSession Open(LaunchOptions options, TextWriter output, TextWriter error, string? contentFolder = null)
    {
        string saveDir = Path.GetFullPath(options.SaveDir ?? PreferenceStore.DefaultFolder());
        Directory.CreateDirectory(saveDir);
        var fileLog = new FileLogSink(Path.Combine(saveDir, LogFileName));
        var world = new World(options.Seed);
        world.Log.AddSink(new ConsoleLogSink(output, error));
        world.Log.AddSink(fileLog);
        var session = new GameSession(world, saveDir, fileLog);
        try
        {
            world.Preferences = PreferenceStore.OpenFolder(saveDir, world.Log);
            Boomstead.Game.AnalyticsOutbox.Install(world, saveDir);
            SceneCatalog.RegisterAll(world, session.Pause, contentFolder);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            World.TryGetService<Boomstead.Game.AnalyticsOutbox>()?.Dispose();
            World.Preferences.Dispose();
        }
        finally
        {
            World.Log.Flush();
            _fileLog.Dispose();
        }
    }
}
