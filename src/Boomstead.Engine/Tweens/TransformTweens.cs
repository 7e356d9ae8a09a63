using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Tweens on a transform. Each reads its start when it starts (after any delay) and runs on the world's
/// <see cref="TweenSystem"/>; the returned handle sets ease, delay, loops and callbacks. Moves, jumps and
/// world rotations work in world space; local ones, punches and shakes in the parent's space.
/// </summary>
public static class TransformTweens
{
    private static TweenSystem Tweens(Transform t) => t.GameObject.World.Tweens();

    public static TweenHandle TweenMove(this Transform transform, Vector3 endPosition, float duration) =>
        Tweens(transform).StartVector(TweenKind.Position, transform, endPosition, duration);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 endLocalPosition, float duration) =>
        Tweens(transform).StartVector(TweenKind.LocalPosition, transform, endLocalPosition, duration);

    /// <summary>
    /// Moves to <paramref name="endPosition"/> along <paramref name="numJumps"/> equal hops; each hop rises
    /// <paramref name="jumpPower"/> above the straight line from start to end at its middle.
    /// </summary>
    public static TweenHandle TweenJump(this Transform transform, Vector3 endPosition, float jumpPower, int numJumps, float duration) =>
        Tweens(transform).StartJump(TweenKind.Jump, transform, endPosition, jumpPower, numJumps, duration);

    /// <summary>As <see cref="TweenJump"/>, in local space; the hops rise along the parent's up.</summary>
    public static TweenHandle TweenLocalJump(this Transform transform, Vector3 endLocalPosition, float jumpPower, int numJumps, float duration) =>
        Tweens(transform).StartJump(TweenKind.LocalJump, transform, endLocalPosition, jumpPower, numJumps, duration);

    /// <summary>Turns the world rotation to <paramref name="endEulerDegrees"/>, the short way.</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        Tweens(transform).StartRotation(TweenKind.Rotation, transform, endEulerDegrees, duration);

    /// <summary>Turns the local rotation to <paramref name="endEulerDegrees"/>, the short way.</summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        Tweens(transform).StartRotation(TweenKind.LocalRotation, transform, endEulerDegrees, duration);

    public static TweenHandle TweenScale(this Transform transform, Vector3 endScale, float duration) =>
        Tweens(transform).StartVector(TweenKind.LocalScale, transform, endScale, duration);

    public static TweenHandle TweenScale(this Transform transform, float endUniformScale, float duration) =>
        TweenScale(transform, new Vector3(endUniformScale), duration);

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, about <paramref name="vibrato"/> swings a
    /// second, each smaller than the last; <paramref name="elasticity"/> (0..1) is how far it swings back past the
    /// start. Ends exactly on the start.
    /// </summary>
    public static TweenHandle TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).StartPunch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, on the local position.</summary>
    public static TweenHandle TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).StartPunch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, on the local rotation; <paramref name="punchEulerDegrees"/> is a turn.</summary>
    public static TweenHandle TweenPunchRotation(this Transform transform, Vector3 punchEulerDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).StartPunch(TweenKind.PunchRotation, transform, punchEulerDegrees, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position through about <paramref name="vibrato"/> random offsets a second (at least one)
    /// and back to the start. <paramref name="randomness"/> (degrees, 0..180) is how far each new direction may
    /// turn away from the reverse of the last; <paramref name="snapping"/> rounds offsets to whole units;
    /// <paramref name="fadeOut"/> shrinks them toward the end. Draws from the world's random source.
    /// </summary>
    public static TweenHandle TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens(transform).StartShake(TweenKind.ShakePosition, transform, strength, duration, vibrato, randomness, snapping, fadeOut);

    public static TweenHandle TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>As <see cref="TweenShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>, on the local rotation; strength in degrees per axis, snapping to whole degrees.</summary>
    public static TweenHandle TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens(transform).StartShake(TweenKind.ShakeRotation, transform, strength, duration, vibrato, randomness, snapping, fadeOut);

    public static TweenHandle TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>As <see cref="TweenShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>, on the local scale.</summary>
    public static TweenHandle TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens(transform).StartShake(TweenKind.ShakeScale, transform, strength, duration, vibrato, randomness, snapping, fadeOut);

    public static TweenHandle TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills the tweens on this transform; see <see cref="TweenSystem.KillAll"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens(transform).KillAll(transform, complete);

    /// <summary>Whether any tween drives this transform.</summary>
    public static bool IsTweening(this Transform transform) => Tweens(transform).IsTweening(transform);
}
