namespace Boomstead.Game;

public sealed partial class Wobblinger
{
    /// <summary>How the items of the carried pile trail the player: the bottom item's rate, the loss per layer, the lowest rate.</summary>
    public static readonly TuningBinding<Wobblinger> CarryStack = new("carryStack", (o, follower) =>
    {
        o.Float("followSpeed", ref follower.followSpeed, min: 0.1f, max: 1000f);
        o.Float("multiplier", ref follower.multiplier, min: 0f, max: 1000f);
        // A lowest rate of 0 would leave the top items of a tall pile standing still.
        o.Float("minFixedFollowSpeed", ref follower.minFixedFollowSpeed, min: 0.1f, max: 1000f);
        o.Float("rotationSpeed", ref follower.rotationSpeed, min: 0f, max: 1000f);
    });
}
