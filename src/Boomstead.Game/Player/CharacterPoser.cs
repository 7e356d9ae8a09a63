/*
 * Each late update picks one pose method by the animator's state name and sets the parts through
 * Root, Set and Turn. Poses are written as absolute local values, not added to the last frame's,
 * so every pose must set all the parts or one would keep its angle from the state before. There is
 * no blending: a change of state shows at once.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Poses a character built of separate parts from its animator's state: a walk cycle that follows the
/// "speed" parameter, four idle variants by "IdleIndex", lying on the back in "Death" and arms up in
/// "Flying". Runs late in the frame, after the animators have advanced.
/// </summary>
public sealed class CharacterPoser : Component
{
    public Animator? animator;
    public Transform? body;
    public Transform? head;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>Leg swing at full speed, degrees.</summary>
    public float stride = 38f;
    /// <summary>Seconds the fall onto the back takes.</summary>
    public float fallSeconds = 0.35f;

    /// <summary>
    /// Rest height of the body, taken once before any pose moves it; bobbing is added to this, so
    /// it cannot build up over frames.
    /// </summary>
    private float _bodyHeight;
    private bool _measured;

    protected override void OnStart()
    {
        if (body != null) _bodyHeight = body.LocalPosition.Y;
        // Holds posing back until the height is known; otherwise the body would be set around
        // height 0.
        _measured = true;
    }

    protected override void OnLateUpdate()
    {
        if (animator == null || !_measured) return;
        var state = animator.CurrentStateName;
        float t = animator.StateTime;
        switch (state)
        {
            case "Walk":
                Walk(animator.NormalizedTime, animator.GetFloat(CharacterAnimations.SpeedParameter));
                break;
            case "Death":
                // Progress of the fall, held at 1 once it is over: 0.175 s into a 0.35 s fall
                // gives 0.5. The 0.01 floor avoids dividing by zero.
                Death(MathF.Min(1f, t / MathF.Max(0.01f, fallSeconds)));
                break;
            case "Flying":
                Flying(t);
                break;
            // Any state not named above is posed as idle.
            default:
                Idle(t, (int)animator.GetFloat(CharacterAnimations.IdleIndexParameter));
                break;
        }
    }

    private void Walk(float cycle, float speed)
    {
        float phase = cycle * MathF.Tau;
        // The clamp keeps a slow walk visible and a fast one in bounds: with a stride of 38, speed
        // 0.1 still swings 13.3 degrees and speed 2 only 45.6.
        float swing = MathF.Sin(phase) * stride * Math.Clamp(speed, 0.35f, 1.2f);
        Root(0f, 0f);
        // The body is lowest when the legs are widest apart and 0.06 higher as they pass, so it
        // bobs twice per cycle.
        Set(body, _bodyHeight + MathF.Abs(MathF.Cos(phase)) * 0.06f, 4f, 0f);
        Turn(head, 0f, 0f, 0f);
        Turn(leftLeg, swing, 0f, 0f);
        Turn(rightLeg, -swing, 0f, 0f);
        // Each arm swings against the leg on its own side.
        Turn(leftArm, -swing * 0.8f, 0f, 6f);
        Turn(rightArm, swing * 0.8f, 0f, -6f);
    }

    private void Idle(float t, int variant)
    {
        float breath = MathF.Sin(t * 2.2f);
        Root(0f, 0f);
        Set(body, _bodyHeight + breath * 0.012f, 0f, 0f);
        Turn(leftLeg, 0f, 0f, 0f);
        Turn(rightLeg, 0f, 0f, 0f);
        switch (variant)
        {
            case 1: // hands on hips
                Turn(head, 0f, 0f, 0f);
                Turn(leftArm, 0f, 0f, 38f);
                Turn(rightArm, 0f, 0f, -38f);
                break;
            case 2: // looking around
                Turn(head, 0f, MathF.Sin(t * 1.3f) * 40f, 0f);
                Turn(leftArm, 0f, 0f, 6f);
                Turn(rightArm, 0f, 0f, -6f);
                break;
            case 3: // waving
                Turn(head, -5f, 0f, 0f);
                Turn(leftArm, 0f, 0f, 6f);
                Turn(rightArm, 0f, 0f, -150f + MathF.Sin(t * 9f) * 20f);
                break;
            default: // arms hanging, breathing
                Turn(head, breath * 2f, 0f, 0f);
                Turn(leftArm, 0f, 0f, 6f + breath * 2f);
                Turn(rightArm, 0f, 0f, -6f - breath * 2f);
                break;
        }
    }

    /// <summary>
    /// Takes k from 0 (standing) to 1 (flat); halfway, the root is pitched -45 degrees and raised
    /// 0.14.
    /// </summary>
    private void Death(float k)
    {
        // Falls backwards about the feet and spreads its arms.
        Root(-90f * k, 0.28f * k);
        Set(body, _bodyHeight, 0f, 0f);
        Turn(head, 0f, 0f, 0f);
        Turn(leftArm, 0f, 0f, 80f * k);
        Turn(rightArm, 0f, 0f, -80f * k);
        Turn(leftLeg, 0f, 0f, 12f * k);
        Turn(rightLeg, 0f, 0f, -12f * k);
    }

    private void Flying(float t)
    {
        float flutter = MathF.Sin(t * 14f) * 8f;
        Root(28f, 0f);
        Set(body, _bodyHeight, 0f, 0f);
        Turn(head, -20f, 0f, 0f);
        // Left and right take the flutter with opposite signs, so the limbs beat alternately, up
        // to 8 degrees either way.
        Turn(leftArm, -165f + flutter, 0f, 12f);
        Turn(rightArm, -165f - flutter, 0f, -12f);
        Turn(leftLeg, 25f - flutter, 0f, 0f);
        Turn(rightLeg, 25f + flutter, 0f, 0f);
    }

    /// <summary>
    /// Replaces the whole local position, so this object needs a parent that carries the character
    /// through the world; without one it would be pinned near the origin.
    /// </summary>
    private void Root(float pitch, float rise)
    {
        Transform.LocalRotation = EulerMath.FromEuler(pitch, 0f, 0f);
        Transform.LocalPosition = new Vector3(0f, rise, 0f);
    }

    private static void Set(Transform? part, float height, float pitch, float roll)
    {
        if (part == null) return;
        // Only the height changes; X and Z stay as the part was placed.
        var p = part.LocalPosition;
        part.LocalPosition = new Vector3(p.X, height, p.Z);
        part.LocalRotation = EulerMath.FromEuler(pitch, 0f, roll);
    }

    private static void Turn(Transform? part, float pitch, float yaw, float roll)
    {
        if (part != null) part.LocalRotation = EulerMath.FromEuler(pitch, yaw, roll);
    }
}
