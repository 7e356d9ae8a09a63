namespace Boomstead.Game;

public sealed partial class BombPlanter
{
    /// <summary>Laying bombs; a fill or reload of no time at all would plant or refill every frame.</summary>
    public static readonly TuningBinding<BombPlanter> Tuning = new("bombPlanter", (o, planter) =>
    {
        o.Float("plantTime", ref planter.plantTime, min: 0.05f, max: 60f);
        o.Float("reloadTime", ref planter.reloadTime, min: 0.05f, max: 60f);
        o.Float("offsetY", ref planter.offsetY, min: 0.05f, max: 10f);
    });
}
