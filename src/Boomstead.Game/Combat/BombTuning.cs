/*
 * Holds one set of "bomb" section values apart from any bomb, until ApplyTo copies them onto one.
 */
namespace Boomstead.Game;

/// <summary>Designer values of every live bomb the player plants.</summary>
public sealed class BombTuning
{
    public static readonly TuningSection<BombTuning> Section = new("bomb", o => new BombTuning
    {
        detonateInSec = o.Float("detonateInSec", min: 0f, max: 60f),
        chainDelay = o.Float("chainDelay", min: 0f, max: 60f),
        castRadius = o.Float("castRadius", min: 0.01f, max: 10f),
        burningSmoothness = o.Float("burningSmoothness", min: 1f, max: 240f),
        shakeIntensity = o.Float("shakeIntensity", min: 0f, max: 10f),
        rotationShakeRandomness = o.Int("rotationShakeRandomness", min: 0, max: 360),
    });

    public float detonateInSec;
    public float chainDelay;
    public float castRadius;
    public float burningSmoothness;
    public float shakeIntensity;
    /// <summary>
    /// Counts twice in the shake, as random bound and as factor, so doubling it makes the turn
    /// about four times as strong.
    /// </summary>
    public int rotationShakeRandomness;

    /// <summary>
    /// Call before the bomb's OnStart: removal is timed from detonateInSec as its routine begins,
    /// the burn length only after MarkerDelay. Leaves chainSize alone.
    /// </summary>
    public void ApplyTo(Bomb bomb)
    {
        bomb.detonateInSec = detonateInSec;
        bomb.chainDelay = chainDelay;
        bomb.castRadius = castRadius;
        bomb.burningSmoothness = burningSmoothness;
        bomb.shakeIntensity = shakeIntensity;
        bomb.rotationShakeRandomness = rotationShakeRandomness;
    }
}
