namespace Boomstead.Game;

/// <summary>Checks shared by the named tables of the tuning file (sounds, haptics, effects).</summary>
internal static class TableChecks
{
    /// <summary>
    /// Reads each entry's "name", refusing a name given twice: only the first entry of a name is ever
    /// used, so a second one is a mistake.
    /// </summary>
    public static string UniqueName(TuningObject entry, List<string> seen)
    {
        string name = entry.Text("name");
        if (seen.Contains(name))
            throw entry.Error("name", $"\"{name}\" names an earlier entry too; only the first would ever be used");
        seen.Add(name);
        return name;
    }

    /// <summary>Fails unless every name the game asks for has an entry.</summary>
    public static void Required(TuningArray table, List<string> names, IReadOnlyList<(string Name, string Use)> required)
    {
        foreach (var (name, use) in required)
            if (!names.Contains(name))
                throw table.Error($"has no entry named \"{name}\" ({use})");
    }

    /// <summary>A text that must be one of <paramref name="choices"/>, or null when <paramref name="allowNull"/>.</summary>
    public static string? OneOf(TuningObject entry, string setting, IReadOnlyList<string> choices, bool allowNull)
    {
        string? value = allowNull ? entry.TextOrNull(setting) : entry.Text(setting);
        if (value != null && !choices.Contains(value))
            throw entry.Error(setting, $"\"{value}\" is not one of {string.Join(", ", choices)}");
        return value;
    }
}
