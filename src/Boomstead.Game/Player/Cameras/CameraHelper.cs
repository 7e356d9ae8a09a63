using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One camera set-up: what the camera belongs to, the virtual camera, and where it sits from its target.</summary>
public sealed class CameraHelper
{
    public Transform? target;
    public VirtualCamera? virtualCam;

    /// <summary>Camera position minus target position.</summary>
    public Vector3 offset;
}
