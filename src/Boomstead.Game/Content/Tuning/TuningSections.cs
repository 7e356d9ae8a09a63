namespace Boomstead.Game;

/// <summary>
/// Every section of the tuning file. All of them are read once at start-up, so a designer error stops
/// the game before the window opens; then any top-level name no section claimed is reported.
/// </summary>
/// <remarks>
/// To add settings to the tuning file:
/// 1. Next to the type that uses them, declare a binding with one line per setting: its key, the field,
///    and the range that keeps play sound, for example
///    <c>public static readonly TuningBinding&lt;Bomb&gt; Tuning = new("bomb", (o, bomb) =&gt;
///    o.Float("detonateInSec", ref bomb.detonateInSec, min: 0.1f, max: 60f));</c>. The field's initial value
///    is the default when the file leaves the setting out. Tables and rules across settings read the section
///    itself (<see cref="TuningSection{T}"/>, <c>o.Error("name", "what is wrong")</c> for the line and column).
/// 2. Add the binding or section to <see cref="All"/> below, so start-up checks it.
/// 3. Add the section's object to Content/Data/tuning.json.
/// 4. In the scene build, <c>content.Apply(Bomb.Tuning, bomb)</c> sets a template's or record's fields.
/// </remarks>
public static class TuningSections
{
    public static readonly IReadOnlyList<TuningSection> All = new TuningSection[]
    {
        GameManager.Tuning,
        ResourcesTuning.Section,
        AudioTuning.Section,
        HapticTuning.Section,
        VfxTuning.Section,
        MovementManager.Tuning,
        ExchangeBuildingManager.Tuning,
        ConstructionManager.Tuning,
        Stacker.CarryStack,
        Wobblinger.CarryStack,
        PlayerMovement.Tuning,
        PlayerController.Tuning,
        CharacterTemplate.Layout.Tuning,
        Bomb.Tuning,
        BombPlanter.Tuning,
        Crate.Tuning,
        Resource.CratePiece,
        CrateTemplate.Layout.Tuning,
        LostResource.Tuning,
        UpgradeTuning.Section,
        EnemyLevelsTuning.Section,
        MapCatalog.Section,
    };
}
