using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

/// <summary>Small fixtures: flat ground and crate-like obstacles.</summary>
internal static class NavTestGround
{
    /// <summary>A flat square of ground from (0, 0) to (size, size) with its top at y = 0.</summary>
    public static NavGroundBox Square(float size) => new(new Vector3(0f, -1f, 0f), new Vector3(size, 0f, size));

    public static NavigationGrid Grid(float size = 10f, float cellSize = 1f) =>
        NavigationGrid.Bake([Square(size)], cellSize);

    /// <summary>A world with the square baked as its ground.</summary>
    public static HeadlessHost Host(float size = 10f, float cellSize = 1f)
    {
        var host = new HeadlessHost();
        host.World.Navigation().Bake([Square(size)], cellSize);
        return host;
    }

    /// <summary>An obstacle covering the world-aligned box from (x0, z0) to (x1, z1).</summary>
    public static NavObstacle Block(World world, float x0, float z0, float x1, float z1, string name = "block")
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3((x0 + x1) * 0.5f, 0.5f, (z0 + z1) * 0.5f);
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(x1 - x0, 1f, z1 - z0);
        return obstacle;
    }

    /// <summary>Checks every stretch of the path, finely sampled, lies on walkable cells.</summary>
    public static void AssertStaysOnWalkableCells(NavigationGrid grid, NavPath path)
    {
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            for (int s = 0; s <= 200; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 200f);
                Assert.True(grid.IsWalkable(p), $"segment {i - 1}->{i} crosses a blocked cell at {p}");
            }
        }
    }
}
