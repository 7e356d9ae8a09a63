namespace Boomstead.Game;

/// <summary>What the pick-ups on an island give.</summary>
public sealed class PickUpTuning
{
    public static readonly TuningSection<PickUpTuning> Section = new("pickUps", o => new PickUpTuning
    {
        droppedPileAmount = o.Int("droppedPileAmount", min: 1, max: LostResource.MaxAmount),
    });

    /// <summary>Units of resource kind 0 in each dropped pile whose map gives it no amount of its own.</summary>
    public int droppedPileAmount;
}
