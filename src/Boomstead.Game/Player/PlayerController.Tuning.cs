namespace Boomstead.Game;

public sealed partial class PlayerController
{
    /// <summary>What a blast costs: half of resource kind 0, or else this fixed amount of it.</summary>
    public static readonly TuningBinding<PlayerController> Tuning = new("player", (o, controller) =>
    {
        o.Bool("loseHalf", ref controller.loseHalf);
        o.Int("specificAmount", ref controller.specificAmount, min: 0, max: LostResource.MaxAmount);
    });
}
