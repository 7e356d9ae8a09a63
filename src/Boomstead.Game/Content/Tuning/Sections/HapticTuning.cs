/*
 * Reads the "hapticManager" section straight into a HapticManager, with no separate designer copy
 * in between. Each entry needs its own name, and the required names are checked once the whole
 * table is read.
 */
namespace Boomstead.Game;

/// <summary>The haptic table: vibration lengths by name.</summary>
public static class HapticTuning
{
    public static readonly TuningSection<HapticManager> Section = new("hapticManager", Read);

    private static readonly (string, string)[] RequiredHaptics =
    {
        ("MoneyBoom", "a money pile or stack is collected"),
        ("MoneyPickUp", "a money box reaches the player"),
    };

    private static HapticManager Read(TuningObject o)
    {
        var manager = new HapticManager { hapticsEnabled = o.Bool("hapticsEnabled") };
        var table = o.Array("haptics");
        var names = new List<string>();
        // Sized to the table and filled by index, so haptics keep the designer's order; an invalid
        // entry ends the read before the array reaches the manager.
        var haptics = new Haptic[table.Count];
        for (int i = 0; i < table.Count; i++)
        {
            var entry = table[i].AsObject();
            string name = TableChecks.UniqueName(entry, names);
            haptics[i] = new Haptic { name = name, power = entry.Int("power", 1, 5000) };
        }
        TableChecks.Required(table, names, RequiredHaptics);
        manager.haptics = haptics;
        return manager;
    }
}
