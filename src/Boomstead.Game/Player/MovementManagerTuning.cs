/*
 * Reads the two speeds PlayerMovement scales by frame time; rotation is a blend rate, not degrees
 * per second.
 */
namespace Boomstead.Game;

public sealed partial class MovementManager
{
    public static readonly TuningSection<MovementManager> Section = new("movementManager", o => new MovementManager
    {
        playerMoveSpeed = o.Float("playerMoveSpeed", min: 0f, max: 100f),
        playerRotationSpeed = o.Float("playerRotationSpeed", min: 0f, max: 1000f),
    });
}
