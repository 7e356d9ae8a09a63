namespace Boomstead.Game;

/// <summary>The player's speeds, held by the registry as <c>GameManager.movementManager</c>.</summary>
public sealed partial class MovementManager
{
    /// <summary>World units per second at full deflection of one joystick axis.</summary>
    public float playerMoveSpeed;

    /// <summary>Rate of the facing interpolation: the factor each frame is this times the frame time.</summary>
    public float playerRotationSpeed;
}
