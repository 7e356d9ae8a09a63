using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>A world-space bar over the capsule: it faces the camera and its fill rises and falls.</summary>
internal sealed class SandboxBar : Component
{
    public Image? Fill;

    protected override void OnLateUpdate()
    {
        var camera = World.MainCamera();
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
        if (Fill != null) Fill.FillAmount = 0.5f + 0.5f * MathF.Sin(Time.GameTime * 1.5f);
    }
}
