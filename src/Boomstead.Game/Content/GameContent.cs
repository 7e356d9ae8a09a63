namespace Boomstead.Game;

/// <summary>
/// The game's designer data, read and checked once at start-up. Scenes read fresh records from it each
/// time they are built.
/// </summary>
public sealed class GameContent
{
    public const string TuningFileName = "tuning.json";

    private readonly Lazy<GameClips> _clips = new(GameClips.Make);

    private GameContent(TuningFile tuning) => Tuning = tuning;

    public TuningFile Tuning { get; }

    /// <summary>The synthesised sounds, made on first use and shared by every scene.</summary>
    public GameClips Clips => _clips.Value;

    /// <summary>The Content folder next to the program, where the build copies the designer files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Loads and checks the designer files; a fault is a <see cref="ContentException"/> naming file and line.</summary>
    public static GameContent Load(string? folder = null) =>
        FromTuning(TuningFile.Load(Path.Combine(folder ?? DefaultFolder, TuningFileName)));

    /// <summary>Checks a parsed tuning file: every known section, then that no unknown section is left.</summary>
    public static GameContent FromTuning(TuningFile tuning)
    {
        foreach (var section in TuningSections.All) section.Check(tuning);
        tuning.Root.CheckAllRead();
        return new GameContent(tuning);
    }

    /// <summary>A fresh value of one section.</summary>
    public T Read<T>(TuningSection<T> section) => section.Read(Tuning);
}
