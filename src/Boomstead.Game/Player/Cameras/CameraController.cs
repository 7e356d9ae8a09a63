using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Moves the active set-up's virtual camera after its target, keeping the set-up's offset.</summary>
public sealed class CameraController : Component
{
    public Transform? target;
    public Transform? targetCamera;

    /// <summary>Camera position minus target position, kept while following.</summary>
    public Vector3 offset;

    public bool followWithcode = true;

    /// <summary>After each follow step keep only the camera's local x.</summary>
    public bool onlyHorizontal;

    /// <summary>Index of the main set-up used at start.</summary>
    public int firstCameraHelperIndex;

    /// <summary>Follow rate per second; the step is clamped, so a large rate snaps and 0 holds still.</summary>
    public float followSpeed = 5f;

    /// <summary>Switches the view to a main set-up. The index is for the caller's bookkeeping; the rule does not use it.</summary>
    public void SetTargetChar(CameraHelper _cameraHelper, int _targetCameraHelperIndex)
    {
        target = _cameraHelper.target;
        targetCamera = _cameraHelper.virtualCam != null ? _cameraHelper.virtualCam.Transform : null;
        if (target != null && targetCamera != null)
        {
            targetCamera.Position = target.Position + _cameraHelper.offset;
            offset = targetCamera.Position - target.Position;
        }
        Singletons.Find<CameraDirector>(World)?.ChangeCameraBetweenCameraHelpers(_cameraHelper);
    }

    // Late, so the camera sees where the player moved this frame.
    protected override void OnLateUpdate()
    {
        if (!followWithcode || target == null || targetCamera == null) return;
        if (target.GameObject.IsDestroyed || targetCamera.GameObject.IsDestroyed) return;
        float t = Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);
        var position = targetCamera.Position;
        targetCamera.Position = position + (target.Position + offset - position) * t;
        if (onlyHorizontal) targetCamera.LocalPosition = new Vector3(targetCamera.LocalPosition.X, 0f, 0f);
    }
}
