namespace Boomstead.Game;

/// <summary>
/// The enemy levels: entry k - 1 is enemy level k, the digit of a map. Lives of at least 1, so every enemy
/// can die and every level can be cleared.
/// </summary>
public static class EnemyLevelsTuning
{
    public const string SectionName = "enemyLevels";
    public const int MaxLevels = 9;

    public static readonly TuningSection<IReadOnlyList<(int Lives, int Chain, float Scale)>> Section = new(SectionName, Read);

    private static IReadOnlyList<(int Lives, int Chain, float Scale)> Read(TuningObject o)
    {
        var list = o.Array("levels").Sized(1, MaxLevels);
        var levels = new List<(int, int, float)>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i].AsObject();
            levels.Add((entry.Int("lives", min: 1, max: 99), entry.Int("bombChainSize", min: 1, max: 20),
                entry.Float("scale", min: 0.3f, max: 3f)));
        }
        return levels;
    }
}
