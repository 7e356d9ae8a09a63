using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A lagging follower for one stacked item: it trails a point on the carrier, higher items more slowly,
/// so a carried pile sways as the carrier walks and settles when it stops.
/// </summary>
public sealed partial class Wobblinger : Component
{
    public Transform? target;
    public float rotationSpeed;
    public float followSpeed;
    public float multiplier;
    public float minFixedFollowSpeed;
    public float fixedFollowSpeed;
    public float offset;

    /// <summary>Hands the item to its follower. The rate is fixed here from the item's place in the stack.</summary>
    public void SetUpWobblinger(Transform _target, float _offset)
    {
        target = _target;
        offset = _offset;
        int s = Transform.GetSiblingIndex();
        fixedFollowSpeed = followSpeed - multiplier * s;
        if (fixedFollowSpeed < minFixedFollowSpeed) fixedFollowSpeed = minFixedFollowSpeed;
    }

    protected override void OnUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        // The goal uses the current index, so the column closes up by itself when an item is taken off.
        int s = Transform.GetSiblingIndex();
        var goal = target.Position + Vector3.UnitY * (s * offset);
        var position = Transform.Position;
        Transform.Position = position + (goal - position) * (fixedFollowSpeed * dt);
        // Deliberately unclamped: a large step overshoots the same way the follow does.
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target.Rotation, dt * rotationSpeed);
    }
}
