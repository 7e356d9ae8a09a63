using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Keeps a world-space panel (a health bar) turned like the main camera, whatever its carrier does.</summary>
public sealed class Billboard : Component
{
    private Transform? _camera;

    protected override void OnLateUpdate()
    {
        if (_camera == null || _camera.GameObject.IsDestroyed)
            _camera = World.FindWithTag(Camera.MainCameraTag)?.Transform;
        if (_camera != null) Transform.Rotation = _camera.Rotation;
    }
}
