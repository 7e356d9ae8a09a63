/*
 * Reads the "bomb" tuning section straight into a bomb's own fields by reference, passing the
 * bounds for each value.
 */
namespace Boomstead.Game;

public sealed partial class Bomb
{
    /// <summary>Every bomb the player plants.</summary>
    public static readonly TuningBinding<Bomb> Tuning = new("bomb", (o, bomb) =>
    {
        o.Float("detonateInSec", ref bomb.detonateInSec, min: 0.1f, max: 60f);
        o.Float("chainDelay", ref bomb.chainDelay, min: 0f, max: 10f);
        o.Float("castRadius", ref bomb.castRadius, min: 0.01f, max: 10f);
        // Divides detonateInSec into equal burns, so it must stay above zero: 2 s over 12 is about
        // 0.167 s each.
        o.Float("burningSmoothness", ref bomb.burningSmoothness, min: 1f, max: 240f);
        o.Float("shakeIntensity", ref bomb.shakeIntensity, min: 0f, max: 10f);
        o.Int("rotationShakeRandomness", ref bomb.rotationShakeRandomness, min: 0, max: 360);
    });
}
