namespace Boomstead.Game;

/// <summary>The player character's designer values: ground test, gravity and what a blast costs.</summary>
public sealed class PlayerTuning
{
    public static readonly TuningSection<PlayerTuning> Section = new("player", o => new PlayerTuning
    {
        groundDistance = o.Float("groundDistance", min: 0.01f, max: 10f),
        gravity = o.Float("gravity", min: -100f, max: 0f),
        loseHalf = o.Bool("loseHalf"),
        specificAmount = o.Int("specificAmount", min: 0),
        forwardCheckDistance = o.Float("forwardCheckDistance", min: 0f, max: 10f),
    });

    public float groundDistance;
    public float gravity;
    public bool loseHalf;
    public int specificAmount;
    /// <summary>How far ahead of the character's centre the ground-ahead box sits.</summary>
    public float forwardCheckDistance;

    public void ApplyTo(PlayerMovement movement, PlayerController controller)
    {
        movement.groundDistance = groundDistance;
        movement.gravity = gravity;
        controller.loseHalf = loseHalf;
        controller.specificAmount = specificAmount;
    }
}
