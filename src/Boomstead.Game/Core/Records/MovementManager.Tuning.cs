namespace Boomstead.Game;

public sealed partial class MovementManager
{
    // A speed of 0 leaves the player unable to walk or to turn toward the stick (and so walking off the island).
    public static readonly TuningBinding<MovementManager> Tuning = new("movementManager", (o, m) =>
    {
        o.Float("playerMoveSpeed", ref m.playerMoveSpeed, min: 0.5f, max: 50f);
        o.Float("playerRotationSpeed", ref m.playerRotationSpeed, min: 0.5f, max: 1000f);
    });
}
