namespace Boomstead.Game;

/// <summary>
/// The tuning's "maps" section: each setting names one map file (<c>"provingGround": "proving-ground.map"</c>)
/// or a list of them (<c>"levels": ["level-01.map", ...]</c>). Every map named here is read and checked at start-up.
/// </summary>
public sealed class MapCatalog
{
    public const string SectionName = "maps";

    private readonly Dictionary<string, List<TuningValue>> _names = new();

    // The settings whose maps the scenes are built from: without one, a scene would have no island to stand on.
    private static readonly (string Setting, string What)[] Required =
    [
        (ProvingGroundScene.MapSetting, "the map of the proving ground"),
        (MapChecks.BaseSetting, "the map of the base island"),
        (MapChecks.LevelsSetting, "the maps of the levels, in order"),
    ];

    public static readonly TuningSection<MapCatalog> Section = new(SectionName, o =>
    {
        var catalog = new MapCatalog();
        foreach (var setting in o.Names)
        {
            var value = o.Get(setting, "a map file name or a list of them");
            var files = new List<TuningValue>();
            if (value.Kind == TuningKind.Array)
            {
                var list = value.AsArray().Sized(1);
                for (int i = 0; i < list.Count; i++) files.Add(Checked(list[i]));
            }
            else
            {
                files.Add(Checked(value));
            }
            catalog._names[setting] = files;
        }
        foreach (var (setting, what) in Required)
            if (!catalog._names.ContainsKey(setting))
                throw o.Error($"\"{setting}\" is missing ({what})");
        return catalog;
    });

    // A wrong kind of value is reported here; the name itself is checked when the file is looked for.
    private static TuningValue Checked(TuningValue value)
    {
        value.AsText();
        return value;
    }

    public IReadOnlyDictionary<string, List<TuningValue>> Names => _names;
}
