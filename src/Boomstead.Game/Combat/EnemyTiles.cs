namespace Boomstead.Game;

/// <summary>
/// Where an enemy starts: each axis is aligned by rounding the value and its remainder by the grid size to
/// the nearest whole numbers (halves to the even neighbour) and subtracting. Unlike the tile rule this
/// aligns positive values down to a multiple of the grid size (5.3 gives 4 with size 2).
/// </summary>
public static class EnemyTiles
{
    public static int SpawnAxis(float value, int gridSize) =>
        (int)(MathF.Round(value, MidpointRounding.ToEven) - MathF.Round(value % gridSize, MidpointRounding.ToEven));

    public static Vector3Int SpawnTile(System.Numerics.Vector3 position, int gridSize) =>
        new(SpawnAxis(position.X, gridSize), 0, SpawnAxis(position.Z, gridSize));
}
