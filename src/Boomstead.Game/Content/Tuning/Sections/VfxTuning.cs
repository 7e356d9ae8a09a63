/*
 * Reads the effect table of the tuning file and turns it into the manager a scene uses. Section
 * runs Read, which checks the entries one by one and then the table as a whole. The result holds
 * only names, so ToVfxManager can be called with each scene's own templates to build a separate
 * table.
 */
namespace Boomstead.Game;

/// <summary>The effect table as the designer wrote it; effects are named from <see cref="EffectTemplates.Names"/>.</summary>
public sealed class VfxTuning
{
    public static readonly TuningSection<VfxTuning> Section = new("vfxManager", Read);

    /// <summary>
    /// The second text of each pair only explains the need in the error, as in: has no entry named
    /// "dirt" (a grave is placed).
    /// </summary>
    private static readonly (string, string)[] RequiredEffects =
    {
        ("pickup", "a diamond or a dropped pile reaches the player"),
        ("moneyBoom", "money is collected"),
        ("moneyBoomGrenade", "a tutorial money reward is touched"),
        ("moneyTest", "money scatters in"),
        ("dirt", "a grave is placed"),
        ("puff", "after the dirt of a grave"),
        ("bombUpgrade", "an upgrade is bought"),
        ("landing", "a cannon flight lands"),
        ("cannonBoom", "a cannon fires"),
    };

    public readonly List<(string Name, string? Effect)> effects = new();

    private static VfxTuning Read(TuningObject o)
    {
        var tuning = new VfxTuning();
        var table = o.Array("VFX_Effects");
        var names = new List<string>();
        for (int i = 0; i < table.Count; i++)
        {
            var entry = table[i].AsObject();
            string name = TableChecks.UniqueName(entry, names);
            // The "vfx" setting must be written even when it is null; leaving it out is an error.
            tuning.effects.Add((name, TableChecks.OneOf(entry, "vfx", EffectTemplates.Names, allowNull: true)));
        }
        // Runs after the loop because the loop fills names.
        TableChecks.Required(table, names, RequiredEffects);
        return tuning;
    }

    /// <summary>A fresh effect table for one scene, pointing at that scene's templates.</summary>
    public VFX_Manager ToVfxManager(EffectTemplates templates)
    {
        var table = new VFX[effects.Count];
        // An entry without an effect stays in the table with a null vfx, so its name is still
        // found there.
        for (int i = 0; i < table.Length; i++)
            table[i] = new VFX { name = effects[i].Name, vfx = effects[i].Effect == null ? null : templates.Get(effects[i].Effect!) };
        return new VFX_Manager { VFX_Effects = table };
    }
}
