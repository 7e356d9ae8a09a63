using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Follows the player from above and behind, easing toward it so the view does not jolt.</summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 15f, -11f);
    public float followRate = 6f;

    protected override void OnStart()
    {
        if (target != null) Transform.Position = target.Position + offset;
        Transform.LookAt(Transform.Position - offset);
    }

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        var goal = target.Position + offset;
        float k = 1f - MathF.Exp(-followRate * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
    }
}
