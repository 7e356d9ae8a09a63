using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Leaves a short-lived dust puff at a foot when the walk cycle signals a step.</summary>
public sealed class CharAnimationEventController : Component, IAnimationEventReceiver
{
    public const float PuffLifetime = 0.4f;

    public GameObject? leftLegParticle;
    public Transform? leftLeg;
    public GameObject? rightLegParticle;
    public Transform? rightLeg;
    public bool player;

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent animationEvent) => PlayParticle(animationEvent.Value);

    /// <summary>Called by walk-cycle events: 1 is the left foot, 2 the right; anything else does nothing.</summary>
    public void PlayParticle(int index)
    {
        if (!player) return;
        GameObject? template;
        Transform? leg;
        switch (index)
        {
            case 1: template = leftLegParticle; leg = leftLeg; break;
            case 2: template = rightLegParticle; leg = rightLeg; break;
            default: return;
        }
        if (template == null || leg == null) return;
        var puff = World.Instantiate(template, leg);
        puff.Transform.SetParent(null, true); // left behind where the foot was
        puff.SetActive(true);
        World.Destroy(puff, PuffLifetime);
    }
}
