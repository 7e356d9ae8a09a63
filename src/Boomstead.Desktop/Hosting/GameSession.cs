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

    private readonly FileLogSink? _fileLog;
    private readonly SaveFolderLock _folderLock;
    private bool _disposed;

    private GameSession(World world, string saveDir, FileLogSink? fileLog, SaveFolderLock folderLock, TextWriter output)
    {
        World = world;
        SaveDir = saveDir;
        _fileLog = fileLog;
        _folderLock = folderLock;
        Output = output;
    }

    public World World { get; }
    public string SaveDir { get; }

    /// <summary>Where reports the player asked for go (frame times), whatever the console's log level.</summary>
    public TextWriter Output { get; }

    /// <summary>The desktop's own settings (volumes, window, keys), in their own store beside the game's.</summary>
    public DesktopSettings Settings { get; private set; } = null!;

    /// <summary>The frame-time summary of a windowed run with --frame-times.</summary>
    public FrameTimeReport? FrameTimes { get; set; }

    /// <summary>Whether the keyboard, mouse and gamepad reach the game; off while a bot or a replay supplies the input.</summary>
    public bool DeviceInput { get; set; } = true;

    /// <summary>Asked after every frame; true ends the run as if its frame count were reached (a bot that is done).</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Hooks of the pause panel; the game's registration points the toggles at its managers.</summary>
    public PauseMenu Pause { get; } = new();

    /// <summary>Opens the save folder, the log and the stores, and registers every scene; loads none yet.</summary>
    /// <exception cref="SaveFolderRefusedException">Another copy runs on the folder, or its store is from a newer version.</exception>
    public static GameSession Open(LaunchOptions options, TextWriter output, TextWriter error, string? contentFolder = null)
    {
        // The designer files are read and checked meanwhile: they are the program's own, apart from the save folder.
        // So are the game's sounds, on a thread of their own from now: the first scene wants them, and the designer
        // files' faults do not wait for them.
        var clips = Boomstead.Game.GameClips.MakeAhead();
        var content = Overlapped.Start(() =>
        {
            var loaded = Boomstead.Game.GameContent.Load(contentFolder);
            loaded.UseClips(clips);
            return loaded;
        });
        try
        {
            return Open(options, output, error, content);
        }
        catch
        {
            content.Abandon();
            throw;
        }
    }

    private static GameSession Open(LaunchOptions options, TextWriter output, TextWriter error, Overlapped.Pending<Boomstead.Game.GameContent> content)
    {
        string saveDir = Path.GetFullPath(options.SaveDir ?? PreferenceStore.DefaultFolder());
        Directory.CreateDirectory(saveDir);
        var world = new World(options.Seed);
        StartupTimeline.Mark("world made");
        // The console is for the player: warnings and errors unless asked for more. The file keeps everything.
        world.Log.AddSink(new ConsoleLogSink(output, error) { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
        // Taken before the log is touched, so a second copy neither rotates nor interleaves the first one's log.
        var folderLock = SaveFolderLock.Acquire(saveDir, world.Log);
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(saveDir, LogFileName));
            world.Log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be kept is no reason to keep the player from playing.
            world.Log.Warning("The log file cannot be written (" + e.Message + "); this run logs to the console only.");
        }
        StartupTimeline.Mark("folder lock and log file");
        var session = new GameSession(world, saveDir, fileLog, folderLock, output);
        try
        {
            world.Preferences = PreferenceStore.OpenFolder(saveDir, world.Log);
            StartupTimeline.Mark("progress store opened");
            session.Settings = DesktopSettings.Open(saveDir, world.Log);
            StartupTimeline.Mark("settings store opened");
            Boomstead.Game.AnalyticsOutbox.Install(world, saveDir);
            StartupTimeline.Mark("outbox installed");
            // A broken designer file is reported here, after the save folder's own faults, as when it was read here.
            SceneCatalog.RegisterAll(world, session.Pause, content.Result());
            StartupTimeline.Mark("scenes registered (designer files read)");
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
            Settings?.Dispose();
        }
        finally
        {
            World.Log.Flush();
            _fileLog?.Dispose();
            _folderLock.Dispose();
        }
    }
}
