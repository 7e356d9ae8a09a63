using System.Numerics;

namespace Boomstead.Game;

/// <summary>What one character of a tile map stands for. Everything except water stands on ground.</summary>
public enum TileKind : byte
{
    Water,
    Ground,
    WoodenCrate,
    ExplosiveCrate,
    SteelCrate,
    Diamond,
    DroppedPile,
    RespawnPoint,
}

/// <summary>
/// A map of square tiles read from text: one character per tile, rows from north (top line) to south,
/// columns from west to east. Row 0 is the northernmost row; the southernmost row lies on z = 0 and the
/// westernmost column on x = 0, so with grid size 2 tile centres fall on even coordinates.
/// </summary>
public sealed class TileMap
{
    private readonly TileKind[,] _tiles; // [row, column]

    internal TileMap(string fileName, TileKind[,] tiles, int respawnRow, int respawnColumn)
    {
        FileName = fileName;
        _tiles = tiles;
        RespawnRow = respawnRow;
        RespawnColumn = respawnColumn;
    }

    public string FileName { get; }
    public int Rows => _tiles.GetLength(0);
    public int Columns => _tiles.GetLength(1);
    public int RespawnRow { get; }
    public int RespawnColumn { get; }

    /// <summary>The tile at a row and column; outside the map is water.</summary>
    public TileKind this[int row, int column] =>
        row >= 0 && row < Rows && column >= 0 && column < Columns ? _tiles[row, column] : TileKind.Water;

    public bool HasGround(int row, int column) => this[row, column] != TileKind.Water;

    /// <summary>World position of a tile's centre on the ground plane.</summary>
    public Vector3 TileCentre(int row, int column, int gridSize) =>
        new(column * gridSize, 0f, (Rows - 1 - row) * gridSize);

    public Vector3 RespawnPosition(int gridSize) => TileCentre(RespawnRow, RespawnColumn, gridSize);
}
