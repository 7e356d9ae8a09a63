/*
 * Prepares a particle emitter that stays quiet until Fire is called, by Space in the frame update
 * or by the HUD button's click, which SandboxScene connects.
 */
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>A burst of sparks from the capsule on Space or the HUD button.</summary>
internal sealed class SandboxBurst : Component
{
    private ParticleEmitter? _emitter;

    public int Fired { get; private set; }

    protected override void OnCreate()
    {
        _emitter = GameObject.AddComponent<ParticleEmitter>();
        // No play on creation and a burst count of 0 leave Emit in Fire as the source of the
        // sparks.
        _emitter.PlayOnCreate = false;
        _emitter.BurstCount = 0;
        _emitter.StartLifetime = new FloatRange(0.6f, 1.1f);
        _emitter.StartSpeed = new FloatRange(3f, 6f);
        _emitter.StartSize = new FloatRange(0.18f, 0.35f);
        _emitter.StartColor = new ColorRange(Color.FromHex("#FFD45C"), Color.FromHex("#FF7A3D"));
        _emitter.EndSizeScale = 0.2f;
        _emitter.EndAlphaScale = 0f;
        _emitter.GravityModifier = 1f;
        _emitter.Shape = EmitterShape.Sphere;
        _emitter.ShapeRadius = 0.3f;
    }

    protected override void OnUpdate()
    {
        if (World.Input().GetKeyDown(Key.Space)) Fire();
    }

    public void Fire()
    {
        Fired++;
        _emitter?.Emit(60);
        // The parent is the capsule, so its nose and bar jolt along with it.
        Transform.Parent?.TweenPunchScale(new System.Numerics.Vector3(0.25f), 0.35f);
    }
}
