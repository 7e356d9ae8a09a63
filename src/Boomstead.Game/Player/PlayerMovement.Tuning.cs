namespace Boomstead.Game;

public sealed partial class PlayerMovement
{
    /// <summary>The ground test at the feet and gravity; the blast's cost is bound on <see cref="PlayerController"/>.</summary>
    public static readonly TuningBinding<PlayerMovement> Tuning = new("player", (o, movement) =>
    {
        o.Float("groundDistance", ref movement.groundDistance, min: 0.01f, max: 10f);
        o.Float("gravity", ref movement.gravity, min: -100f, max: -0.1f);
    });
}
