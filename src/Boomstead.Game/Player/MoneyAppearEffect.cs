using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Makes a money object pop in with a shake and a bouncing turn each time it is shown.</summary>
public sealed class MoneyAppearEffect : Component
{
    public float minDuration = 0.3f;
    public float maxDuration = 0.5f;

    protected override void OnEnable()
    {
        var t = Transform;
        // A show right after a hide finds last time's tweens cut short: completing them puts the object back
        // at rest (a shake ends where it began, the turn on the remembered angles) before it is measured again.
        t.KillTweens(complete: true);
        var restEuler = t.LocalEulerAngles;
        float d = World.Random.Range(minDuration, maxDuration);
        t.TweenShakeScale(3f * d, Vector3.One, 1, 1f, false, true).SetEase(Ease.OutBounce);
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90f * EulerMath.Deg2Rad);
        t.TweenLocalRotate(restEuler, d).SetEase(Ease.OutBounce);
        Singletons.Get<GameManager>(this)?.VFX_Manager.SpawnVfx("moneyTest", t.Position);
    }
}
