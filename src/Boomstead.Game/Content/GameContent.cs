namespace Boomstead.Game;

/// <summary>
/// The game's designer data, read and checked once at start-up: the tuning file and every map it names.
/// Scenes read fresh records from it each time they are built.
/// </summary>
public sealed class GameContent
{
    public const string TuningFileName = "tuning.json";

    private Lazy<GameClips> _clips = new(GameClips.Make);
    private readonly Dictionary<string, IReadOnlyList<IslandMap>> _maps = new();

    private GameContent(TuningFile tuning) => Tuning = tuning;

    public TuningFile Tuning { get; }

    /// <summary>The synthesised sounds, made on first use and shared by every scene.</summary>
    public GameClips Clips => _clips.Value;

    /// <summary>Takes sounds whose making began elsewhere (see <see cref="GameClips.MakeAhead"/>) in place of making its own.</summary>
    public void UseClips(Lazy<GameClips> clips) => _clips = clips;

    /// <summary>The Content folder next to the program, where the build copies the designer files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Loads and checks the designer files; a fault is a <see cref="ContentException"/> naming file and line.</summary>
    public static GameContent Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        var content = FromTuning(TuningFile.Load(Path.Combine(folder, TuningFileName)));
        var catalog = content.Read(MapCatalog.Section).Names;
        foreach (var (setting, names) in catalog)
        {
            var maps = new List<IslandMap>(names.Count);
            foreach (var name in names) maps.Add(MapFiles.Load(folder, name));
            content._maps[setting] = maps;
        }
        MapChecks.Run(content, catalog);
        return content;
    }

    /// <summary>Checks a parsed tuning file: every known section, then that no unknown section is left. Maps are not read.</summary>
    public static GameContent FromTuning(TuningFile tuning)
    {
        foreach (var section in TuningSections.All) section.Check(tuning);
        tuning.Root.CheckAllRead();
        return new GameContent(tuning);
    }

    /// <summary>A fresh value of one section.</summary>
    public T Read<T>(TuningSection<T> section) => section.Read(Tuning);

    /// <summary>Sets <paramref name="target"/>'s designer fields from its binding's section; returns the target.</summary>
    public T Apply<T>(TuningBinding<T> binding, T target) where T : class, new() => binding.Apply(Tuning, target);

    /// <summary>The map the "maps" setting <paramref name="setting"/> names (the first, for a list).</summary>
    public IslandMap Map(string setting) => Maps(setting)[0];

    /// <summary>The maps the "maps" setting <paramref name="setting"/> names, in its order.</summary>
    public IReadOnlyList<IslandMap> Maps(string setting) =>
        _maps.TryGetValue(setting, out var maps) ? maps
        : throw new InvalidOperationException($"No map was loaded for \"{MapCatalog.SectionName}.{setting}\": load the content with GameContent.Load.");

    /// <summary>Every loaded map, for checks across them.</summary>
    public IEnumerable<IslandMap> AllMaps()
    {
        foreach (var maps in _maps.Values)
            foreach (var map in maps) yield return map;
    }
}
