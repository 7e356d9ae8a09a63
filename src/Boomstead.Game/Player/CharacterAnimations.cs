using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The one way the game drives a character's animation controller: the walking speed with a random idle
/// variant chosen once per stop, and the death, flying, landing and back-to-idle states.
/// </summary>
public sealed class CharacterAnimations : Component
{
    public const string SpeedParameter = "speed";
    public const string IdleIndexParameter = "IdleIndex";
    public const int IdleVariants = 4;

    public Animator? animator;
    public bool randomIdleOnce;

    public void StartMoveAnim(float speed, bool randomIdleAgain)
    {
        if (animator == null) return;
        if (randomIdleAgain) randomIdleOnce = false;
        animator.SetFloat(SpeedParameter, speed);
        if (speed > 0.1f) randomIdleOnce = false;
        if (speed < 0.1f && !randomIdleOnce)
        {
            randomIdleOnce = true;
            animator.SetFloat(IdleIndexParameter, World.Random.Range(0, IdleVariants));
        }
    }

    public void SetDeath() => animator?.Play("Death");
    public void SetFlying() => animator?.Play("Flying");
    public void SetLanding() => animator?.SetTrigger("Land");
    public void GoIdle() => animator?.SetTrigger("GoIdle");
}
