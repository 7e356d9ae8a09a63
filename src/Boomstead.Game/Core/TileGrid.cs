using System.Numerics;

namespace Boomstead.Game;

/// <summary>
/// The tile rule: which tile a world position lies on. Per horizontal axis the value is truncated toward
/// zero to t, and t's remainder by the grid size (with t's sign) is added, not subtracted. With the default
/// size 2 every point lands on an even coordinate, which is where bombs stand and arms step.
/// </summary>
public static class TileGrid
{
    /// <summary>Tile coordinate of one axis value. <paramref name="gridSize"/> must be at least 1.</summary>
    public static int ToTile(float value, int gridSize)
    {
        int t = (int)value; // C# truncates toward zero: floor for v >= 0, ceiling below
        return t + t % gridSize;
    }

    /// <summary>Tile under a world position, with y fixed at 0.</summary>
    public static Vector3Int ToTile(Vector3 position, int gridSize) =>
        new(ToTile(position.X, gridSize), 0, ToTile(position.Z, gridSize));
}
