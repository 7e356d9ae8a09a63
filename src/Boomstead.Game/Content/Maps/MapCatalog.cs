namespace Boomstead.Game;

/// <summary>
/// The tuning's "maps" section: each setting names one map file (<c>"provingGround": "proving-ground.map"</c>)
/// or a list of them (<c>"levels": ["level-01.map", ...]</c>). Every map named here is read and checked at start-up.
/// </summary>
public sealed class MapCatalog
{
    public const string SectionName = "maps";

    private readonly Dictionary<string, List<TuningValue>> _names = new();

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
