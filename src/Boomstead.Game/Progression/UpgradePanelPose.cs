using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Grows the upgrade panel in during its enter animation and shrinks it away during its leave animation.</summary>
public sealed class UpgradePanelPose : Component
{
    public Animator? animator;

    protected override void OnLateUpdate()
    {
        if (animator == null) return;
        float t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        float scale = animator.CurrentStateName switch
        {
            UpgradePanel.EnterState => EaseMath.Evaluate(Ease.OutBack, t),
            UpgradeBuildingTemplate.LeaveState => 1f - EaseMath.Evaluate(Ease.InSine, t),
            _ => 1f,
        };
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
