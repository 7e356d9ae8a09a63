namespace Boomstead.Game;

public sealed partial class LostResource
{
    /// <summary>What a dropped pile gives unless its map gives that pile an amount of its own.</summary>
    public static readonly TuningBinding<LostResource> Tuning = new("pickUps", (o, pile) =>
        o.Int("droppedPileAmount", ref pile.amount, min: 1, max: MaxAmount));
}
