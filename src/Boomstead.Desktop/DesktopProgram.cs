using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// The program from its arguments to its exit code: 0 for a normal end, 1 when the screenshot asked for could
/// not be written, 2 for a bad command line, a save folder that cannot be used (also one in use by another copy,
/// or holding a newer version's progress), or broken designer data. Nothing here prints a stack trace for bad input.
/// </summary>
public static class DesktopProgram
{
    public const int ExitOk = 0;

    /// <summary>The run went, but the screenshot it was asked for could not be written.</summary>
    public const int ExitScreenshotFailed = 1;

    public const int ExitBadInput = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, null);

    /// <param name="observe">Sees the session after the run, before it is closed (tests read the world there).</param>
    /// <param name="contentFolder">Designer files to use instead of those beside the program (tests).</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Action<GameSession>? observe, string? contentFolder = null)
    {
        var parsed = LaunchOptionsParser.Parse(args);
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

        GameSession session;
        try
        {
            session = GameSession.Open(options, output, error, contentFolder);
        }
        catch (Exception e) when (StartupErrors.Describe(e) is { } message)
        {
            error.WriteLine(message);
            return ExitBadInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"Cannot use the save folder '{options.SaveDir ?? "(default)"}': {e.Message}");
            return ExitBadInput;
        }

        using (session)
        {
            try
            {
                var scene = SceneCatalog.Resolve(session.World.Scenes, options.Scene);
                if (scene == null)
                {
                    error.WriteLine(options.Scene == null
                        ? "No scene is registered."
                        : $"No scene '{options.Scene}'. Scenes: {SceneCatalog.Describe(session.World.Scenes)}.");
                    return ExitBadInput;
                }
                session.World.Log.Info($"Boomstead starting scene '{scene.Name}' (seed {options.Seed}), save folder {session.SaveDir}");
                session.World.Scenes.LoadScene(scene.BuildIndex);

                int code = options.Headless
                    ? HeadlessLoop.Run(session, options)
                    : WindowLoop.Run(session, options);
                observe?.Invoke(session);
                return code;
            }
            catch (Exception e) when (StartupErrors.Describe(e) is { } message)
            {
                session.World.Log.Error(message);
                return ExitBadInput;
            }
        }
    }
}
