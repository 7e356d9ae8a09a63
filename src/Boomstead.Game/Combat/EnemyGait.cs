using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Feeds an enemy figure's walk cycle from how fast its agent walks.</summary>
public sealed class EnemyGait : Component
{
    public NavAgent? agent;
    public Animator? animator;

    protected override void OnUpdate()
    {
        if (agent == null || animator == null) return;
        var v = agent.Velocity;
        float speed = agent.Speed > 0f ? MathF.Sqrt(v.X * v.X + v.Z * v.Z) / agent.Speed : 0f;
        animator.SetFloat(CharacterAnimations.SpeedParameter, speed);
    }
}
