using System.Numerics;

namespace Boomstead.Engine;

/// <summary>A world-aligned box of walkable ground; its top face is what agents walk on.</summary>
public readonly record struct NavGroundBox(Vector3 Min, Vector3 Max)
{
    public static NavGroundBox FromCenterSize(Vector3 center, Vector3 size) =>
        new(center - size * 0.5f, center + size * 0.5f);
}
