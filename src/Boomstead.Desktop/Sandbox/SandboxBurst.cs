using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>A burst of particles from the capsule on Space or the HUD button.</summary>
internal sealed class SandboxBurst : Component
{
    public int Fired { get; private set; }

    protected override void OnUpdate()
    {
        if (World.Input().GetKeyDown(Key.Space)) Fire();
    }

    public void Fire()
    {
        Fired++;
        Transform.TweenPunchScale(new System.Numerics.Vector3(0.3f), 0.3f);
    }
}
