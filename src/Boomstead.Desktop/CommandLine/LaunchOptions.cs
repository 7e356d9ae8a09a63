namespace Boomstead.Desktop;

/// <summary>What the command line asked for. Defaults are a normal play session from the first scene.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool ShowHelp { get; init; }

    /// <summary>A scene name or build index as typed; null starts the first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Folder for the preference store, the log and screenshots; null uses the user's data folder.</summary>
    public string? SaveDir { get; init; }

    public ulong Seed { get; init; } = 1;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Whether --size was given; otherwise the window takes the size kept in the settings.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Quit after this many engine frames; null runs until the window closes.</summary>
    public long? Frames { get; init; }

    /// <summary>A PNG written after the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window: the engine alone at fixed steps.</summary>
    public bool Headless { get; init; }

    /// <summary>Record each drawn frame's duration and print the median, 99th percentile and draw calls at the end.</summary>
    public bool FrameTimes { get; init; }

    /// <summary>The bot plays instead of the devices.</summary>
    public bool Bot { get; init; }

    /// <summary>With <see cref="Bot"/>: done once this level is cleared; null plays to the last level.</summary>
    public int? BotLevels { get; init; }

    /// <summary>Write the run's input to this file, to replay it later.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recorded run back instead of taking input.</summary>
    public string? Replay { get; init; }
}
