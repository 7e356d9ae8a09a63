using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Whether a straight line on the ground plane stays on walkable cells. Walks every cell the segment
/// enters (grid traversal); where it passes exactly through a cell corner, both cells beside the corner
/// must be walkable, the same rule that keeps A* from cutting corners.
/// </summary>
internal static class GridLineOfSight
{
    private const float CornerSlack = 1e-5f;

    public static bool IsClear(NavigationGrid grid, Vector3 from, Vector3 to)
    {
        float inv = 1f / grid.CellSize;
        float ax = (from.X - grid.OriginX) * inv, az = (from.Z - grid.OriginZ) * inv;
        float bx = (to.X - grid.OriginX) * inv, bz = (to.Z - grid.OriginZ) * inv;

        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!grid.IsWalkable(x, z)) return false;

        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        // Parameter t in [0, 1] along the segment at which the next x or z cell boundary is crossed.
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (x + 1 - ax) * deltaX : dx < 0f ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (z + 1 - az) * deltaZ : dz < 0f ? (az - z) * deltaZ : float.PositiveInfinity;

        // Each step crosses one boundary, so no segment needs more steps than this.
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            // A boundary met only at the very end is touched, not crossed.
            if (MathF.Min(nextX, nextZ) >= 1f - CornerSlack) break;
            if (MathF.Abs(nextX - nextZ) <= CornerSlack)
            {
                if (!grid.IsWalkable(x + stepX, z) || !grid.IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!grid.IsWalkable(x, z)) return false;
        }
        return true;
    }
}
