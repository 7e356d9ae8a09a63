/*
 * Shows, aims or hides an arrow each late update, according to how far this object is from the
 * target. With no target the arrow is hidden, and it stays hidden at distanceToHide or nearer and,
 * if haveMaxDistance is set, beyond maxDistanceToHide.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>An arrow near the player that points at a target while the target is far enough away.</summary>
public sealed class Indicator : Component
{
    public float distanceToHide;
    public float maxDistanceToHide;
    public bool haveMaxDistance;
    public GameObject? indicatorObj;
    public Transform? target;

    protected override void OnLateUpdate()
    {
        if (indicatorObj == null) return;
        if (target == null)
        {
            if (indicatorObj.ActiveSelf) indicatorObj.SetActive(false);
            return;
        }
        var here = Transform.Position;
        var there = target.Position;
        // The upper limit counts height, the lower one below does not: a target 3 across and 4 up
        // is 5 away here but 3 there.
        bool allowed = !(haveMaxDistance && Vector3.Distance(here, there) > maxDistanceToHide);
        float horizontal = Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(there.X, there.Z));
        if (horizontal > distanceToHide && allowed)
        {
            // The punch plays only on the change from hidden to shown; run every frame, it would
            // keep restarting.
            if (!indicatorObj.ActiveSelf)
            {
                indicatorObj.SetActive(true);
                indicatorObj.Transform.TweenPunchScale(new Vector3(0.2f), 0.5f, 10, 1f);
            }
            indicatorObj.Transform.LookAt(there);
        }
        else if (indicatorObj.ActiveSelf)
        {
            indicatorObj.SetActive(false);
        }
    }
}
