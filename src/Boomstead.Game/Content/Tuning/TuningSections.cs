namespace Boomstead.Game;

/// <summary>
/// Every section of the tuning file. All of them are read once at start-up, so a designer error stops
/// the game before the window opens; then any top-level name no section claimed is reported.
/// </summary>
/// <remarks>
/// To add a record to the tuning file:
/// 1. Write its reader in your own folder, as a static section next to the record, for example
///    <c>public static readonly TuningSection&lt;MovementManager&gt; Section = new("movementManager", o => new MovementManager
///    { playerMoveSpeed = o.Float("playerMoveSpeed", min: 0f), playerRotationSpeed = o.Float("playerRotationSpeed", min: 0f) });</c>
///    Take every setting with its type and range (<see cref="TuningObject.Int"/>, <see cref="TuningObject.Float"/>,
///    <see cref="TuningObject.Bool"/>, <see cref="TuningObject.Text"/>, <see cref="TuningObject.Choice{T}"/>,
///    <see cref="TuningObject.Object"/>, <see cref="TuningObject.Array"/>); for rules across settings, throw
///    <c>o.Error("name", "what is wrong")</c>, which carries the line and column.
/// 2. Add the section to <see cref="All"/> below.
/// 3. Add the section's object to Content/tuning.json.
/// 4. In the scene build, <c>content.Read(YourRecord.Section)</c> gives a fresh record for that scene.
/// </remarks>
public static class TuningSections
{
    public static readonly IReadOnlyList<TuningSection> All = new TuningSection[]
    {
        BaseStatsTuning.Section,
        ResourcesTuning.Section,
        AudioTuning.Section,
        HapticTuning.Section,
        VfxTuning.Section,
        MovementManager.Section,
        CarryStackTuning.Section,
        PlayerTuning.Section,
        BombTuning.Section,
        BombPlanterTuning.Section,
        CrateTuning.Section,
        PickUpTuning.Section,
        MapCatalog.Section,
    };
}
