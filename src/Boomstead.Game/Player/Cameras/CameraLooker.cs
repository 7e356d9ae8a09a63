using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Turns its object to face the active set-up's camera (world-space bars and labels stay readable).</summary>
public sealed class CameraLooker : Component
{
    public bool look = true;

    protected override void OnLateUpdate()
    {
        if (!look) return;
        var camera = Singletons.Find<CameraDirector>(World)?.activeCameraHelper?.virtualCam;
        if (camera == null || camera.IsDestroyed) return;
        Transform.LookAt(camera.Transform.Position);
    }
}
