using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>Where the scene is seen from this frame.</summary>
internal static class ViewSource
{
    public static ViewPose Current(World world) => ViewPose.Default;
}
