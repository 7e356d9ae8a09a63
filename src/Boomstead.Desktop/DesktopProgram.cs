using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// The program from its arguments to its exit code: 0 for a normal end, 1 when the screenshot asked for could
/// not be written, 2 for a bad command line, a save folder that cannot be used (also one in use by another copy,
/// or holding a newer version's progress), broken designer data, a replay that is damaged or from another
/// version, or a recording that cannot be written; 3 for a replay that ended differently from its recording,
/// 4 for a bot that got stuck, 5 for a bot's run that broke a rule of play. Nothing here prints a stack trace for bad input.
/// </summary>
public static class DesktopProgram
{
    public const int ExitOk = 0;

    /// <summary>The run went, but the screenshot it was asked for could not be written.</summary>
    public const int ExitScreenshotFailed = 1;

    public const int ExitBadInput = 2;

    /// <summary>A replay played to its end, but the game did not end as it did when it was recorded.</summary>
    public const int ExitReplayDiverged = 3;

    /// <summary>The bot stopped before the last level was cleared: it made no progress for too long.</summary>
    public const int ExitBotStuck = 4;

    /// <summary>The bot's run broke a rule of play (money below zero, a miscounted enemy, the player off the ground).</summary>
    public const int ExitBotBrokeRules = 5;

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, null);

    /// <param name="observe">Sees the session after the run, before it is closed (tests read the world there).</param>
    /// <param name="contentFolder">Designer files to use instead of those beside the program (tests).</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Action<GameSession>? observe, string? contentFolder = null)
    {
        var parsed = LaunchOptionsParser.Parse(args);
        StartupTimeline.Mark("command line parsed");
        if (!parsed.Ok)
        {
            error.WriteLine(parsed.Error);
            error.WriteLine();
            error.WriteLine(LaunchOptionsParser.Usage);
            return ExitBadInput;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            output.WriteLine(LaunchOptionsParser.Usage);
            output.WriteLine();
            output.WriteLine(SceneCatalog.HelpLine(contentFolder));
            return ExitOk;
        }

        RunPlayback? playback = null;
        string? build = null;
        if (options.Replay != null || options.Record != null) build = BuildIdentity.Of(contentFolder);
        if (options.Replay != null)
        {
            try
            {
                playback = RunPlayback.Load(options.Replay, build!);
            }
            catch (ReplayFileException e)
            {
                error.WriteLine(e.Message);
                return ExitBadInput;
            }
            options = options with { Seed = playback.File.Seed, Scene = playback.File.Scene, Frames = playback.File.FrameCount };
        }
        // A bot or a replay must never play on someone's progress: without a folder of its own it gets a fresh one, removed afterwards.
        string? scratch = null;
        if (options.SaveDir == null && (options.Bot || options.Replay != null))
        {
            scratch = Directory.CreateTempSubdirectory(options.Bot ? "boomstead-bot-" : "boomstead-replay-").FullName;
            options = options with { SaveDir = scratch };
        }
        try
        {
            return RunSession(options, output, error, observe, contentFolder, playback, build);
        }
        finally
        {
            playback?.Dispose();
            if (scratch != null) TryRemove(scratch);
        }
    }

    /// <summary>
    /// Sets a spare core to start-up work that waits for nothing: loading the database library, making the
    /// console's streams, setting up the JSON writing of the analytics lines, compiling the collections start-up
    /// reaches, then the first step's and frame's vector arithmetic that the runtime would compile where it is
    /// first called (<see cref="FirstFrameTypes"/>). The program calls it first thing, before even its command
    /// line is read.
    /// </summary>
    public static void StartAhead() => AheadCompiler.Start(AheadTypes, LoadLibraries, FirstFrameTypes);

    private static void LoadLibraries()
    {
        LoadDatabaseLibrary();
        ConsoleWriter.Prepare();
        Boomstead.Game.AnalyticsOutbox.PrepareWriting();
    }

    private static void LoadDatabaseLibrary()
    {
        try
        {
            Boomstead.Engine.Storage.PreferenceStore.LoadLibrary();
        }
        catch (Exception)
        {
            // Only a head start: the session's own opening of its store meets the same fault and reports it.
        }
    }

    private static void TryRemove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind harms nothing.
        }
    }

    private static int RunSession(LaunchOptions options, TextWriter output, TextWriter error, Action<GameSession>? observe,
        string? contentFolder, RunPlayback? playback, string? build)
    {
        if (options.Headless)
        {
            using var run = StartRun(options, output, error, contentFolder, playback, build);
            if (run.Failed) return run.Code;
            try
            {
                return Finish(run, HeadlessLoop.Run(run.Session!, options), output, error, observe, playback);
            }
            catch (Exception e) when (StartupErrors.Describe(e) is { } message)
            {
                run.Session!.World.Log.Error(message);
                return ExitBadInput;
            }
        }
        return RunWindowed(options, output, error, observe, contentFolder, playback, build);
    }

    /// <summary>
    /// The window opens (hidden) on this thread, with the scene renderer and the sound device, while the session
    /// and its first scene are made on a worker: both take long and neither needs the other until the window takes
    /// its kept size and shows. What the first frame draws is prepared meanwhile where it costs the main thread
    /// nothing (see <see cref="WindowParts.WarmUp"/>). Failures are reported as they would be one after the other:
    /// the session's first, then the window's.
    /// </summary>
    private static int RunWindowed(LaunchOptions options, TextWriter output, TextWriter error, Action<GameSession>? observe,
        string? contentFolder, RunPlayback? playback, string? build)
    {
        StartedRun? started = null;
        WindowParts window;
        try
        {
            window = Overlapped.Run(() =>
                {
                    WindowParts.StartAhead(options);
                    started = StartRun(options, output, error, contentFolder, playback, build);
                },
                () => WindowParts.Open(options), static parts => parts.WarmUp());
        }
        catch (Exception e) when (StartupErrors.Describe(e) is { } message && started != null)
        {
            using (started)
            {
                // A run that could not start said why already; one after the other, no window would have been tried.
                if (started.Failed) return started.Code;
                started.Session!.World.Log.Error(message);
                return ExitBadInput;
            }
        }
        catch
        {
            started?.Dispose();
            throw;
        }
        using var run = started!;
        if (run.Failed)
        {
            window.Dispose();
            return run.Code;
        }
        var session = run.Session!;
        try
        {
            try
            {
                window.Show(options, session.Settings);
            }
            catch
            {
                window.Dispose();
                throw;
            }
            StartupTimeline.Mark("window shown");
            // The loop closes the window as it ends, before the run's results are checked.
            return Finish(run, WindowLoop.Run(session, options, window), output, error, observe, playback);
        }
        catch (Exception e) when (StartupErrors.Describe(e) is { } message)
        {
            session.World.Log.Error(message);
            return ExitBadInput;
        }
    }

    // The engine's, then those the window's input and renderer reach in the first frame.
    internal static Type[] AheadTypes() =>
    [
        .. AheadCompiler.EngineTypes,
        typeof(HashSet<Raylib_cs.KeyboardKey>),
        typeof(List<(Key, Raylib_cs.KeyboardKey)>),
        typeof(List<TransparentItem>),
        typeof(Raylib_cs.Color[]),
    ];

    // Those whose vector arithmetic the runtime compiled again at the first step and frame, on a processor with wider
    // vector instructions than the published image assumes (AVX2): prepared whole, after the lists above.
    internal static Type[] FirstFrameTypes() =>
    [
        typeof(EulerMath),
        typeof(Transform),
        typeof(ParticleEmitter),
        typeof(VirtualCamera),
        typeof(DirectionalLight),
        typeof(Camera),
        typeof(SceneRenderer),
        typeof(ViewPose),
        typeof(ParticleDrawer),
    ];

    /// <summary>A session with its first scene loaded and the run's helpers in place, or the exit code of why not.</summary>
    private sealed class StartedRun : IDisposable
    {
        public GameSession? Session;
        public RunRecording? Recording;
        public BotRun? Bot;
        public int Code;
        public bool Failed => Session == null || Code != ExitOk;

        public void Dispose()
        {
            Recording?.Dispose();
            Session?.Dispose();
        }
    }

    /// <summary>Opens the session, then starts the run's scene; an error is reported here and comes back as the exit code.</summary>
    private static StartedRun StartRun(LaunchOptions options, TextWriter output, TextWriter error, string? contentFolder,
        RunPlayback? playback, string? build)
    {
        var run = new StartedRun();
        try
        {
            run.Session = GameSession.Open(options, output, error, contentFolder);
        }
        catch (Exception e) when (StartupErrors.Describe(e) is { } message)
        {
            error.WriteLine(message);
            run.Code = ExitBadInput;
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"Cannot use the save folder '{options.SaveDir ?? "(default)"}': {e.Message}");
            run.Code = ExitBadInput;
            return run;
        }

        var session = run.Session;
        try
        {
            var scene = SceneCatalog.Resolve(session.World.Scenes, options.Scene);
            if (scene == null)
            {
                error.WriteLine(options.Scene == null
                    ? "No scene is registered."
                    : $"No scene '{options.Scene}'. Scenes: {SceneCatalog.Describe(session.World.Scenes)}.");
                run.Code = ExitBadInput;
                return run;
            }
            session.World.Log.Info($"Boomstead starting scene '{scene.Name}' (seed {options.Seed}), save folder {session.SaveDir}");
            playback?.Begin(session);
            run.Recording = options.Record != null ? new RunRecording(session, options.Record, build!, options.Seed, scene.Name) : null;
            run.Bot = options.Bot ? BotRun.Start(session, output, options) : null;
            StartupTimeline.Mark("run prepared");
            session.World.Scenes.LoadScene(scene.BuildIndex);
            StartupTimeline.Mark("first scene built");
        }
        catch (Exception e) when (StartupErrors.Describe(e) is { } message)
        {
            session.World.Log.Error(message);
            run.Code = ExitBadInput;
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    private static int Finish(StartedRun run, int code, TextWriter output, TextWriter error, Action<GameSession>? observe, RunPlayback? playback)
    {
        var session = run.Session!;
        if (run.Recording != null && !run.Recording.Save(output, error) && code == ExitOk) code = ExitBadInput;
        if (playback != null && !playback.Check(session, output, error) && code == ExitOk) code = ExitReplayDiverged;
        if (run.Bot != null && code == ExitOk) code = run.Bot.Finish(session, output);
        observe?.Invoke(session);
        StartupTimeline.Mark("run finished");
        return code;
    }
}
