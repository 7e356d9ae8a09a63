namespace Boomstead.Game;

/// <summary>How the player lays bombs: the fill time, the reload time and the carried stack's spacing.</summary>
public sealed class BombPlanterTuning
{
    public static readonly TuningSection<BombPlanterTuning> Section = new("bombPlanter", o => new BombPlanterTuning
    {
        plantTime = o.Float("plantTime", min: 0f, max: 60f),
        reloadTime = o.Float("reloadTime", min: 0f, max: 60f),
        offsetY = o.Float("offsetY", min: 0f, max: 10f),
    });

    public float plantTime;
    public float reloadTime;
    public float offsetY;

    public void ApplyTo(BombPlanter planter)
    {
        planter.plantTime = plantTime;
        planter.reloadTime = reloadTime;
        planter.offsetY = offsetY;
    }
}
