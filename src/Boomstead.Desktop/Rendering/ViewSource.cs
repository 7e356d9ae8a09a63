using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>Where the scene is seen from this frame: the main camera, as the camera brain posed it.</summary>
internal static class ViewSource
{
    public static ViewPose Current(World world)
    {
        var camera = world.MainCamera();
        if (camera == null || !camera.IsActiveAndEnabled) return ViewPose.Default;
        var t = camera.Transform;
        return new ViewPose(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
    }
}
