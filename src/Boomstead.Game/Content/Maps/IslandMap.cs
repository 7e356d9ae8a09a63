using System.Numerics;

namespace Boomstead.Game;

/// <summary>What one tile of a map holds. Everything except water stands on ground.</summary>
public enum TileKind : byte
{
    Water,
    Ground,
    WoodenCrate,
    ExplosiveCrate,
    SteelCrate,
    Diamond,
    DroppedPile,
}

/// <summary>
/// An island read from a map file (see <see cref="MapLegend"/>): square tiles in rows from north (the
/// top line) to south and columns from west to east, and the named objects (anchors) standing on them.
/// Tile positions are relative to an origin, the centre of the south-west tile: row 0 is the northernmost
/// row and column 0 the westernmost, so with grid size 2 and the origin at 0 tile centres fall on even
/// coordinates.
/// </summary>
public sealed class IslandMap
{
    private readonly TileKind[,] _tiles; // [row, column]
    private readonly List<Anchor> _anchors;
    private readonly Dictionary<string, TuningObject> _tileProperties;

    internal IslandMap(string fileName, TileKind[,] tiles, List<Anchor> anchors, int[] rowLines,
        string propertiesFile, Dictionary<string, TuningObject> tileProperties)
    {
        FileName = fileName;
        _tiles = tiles;
        _anchors = anchors;
        RowLines = rowLines;
        PropertiesFile = propertiesFile;
        _tileProperties = tileProperties;
        foreach (var a in anchors)
            if (a.Kind == AnchorKind.Start) Start = a;
    }

    public string FileName { get; }

    /// <summary>The JSON file of the anchors' properties beside the map (it may not exist).</summary>
    public string PropertiesFile { get; }

    public int Rows => _tiles.GetLength(0);
    public int Columns => _tiles.GetLength(1);

    /// <summary>The map file's line of each grid row, for messages.</summary>
    internal int[] RowLines { get; }

    public IReadOnlyList<Anchor> Anchors => _anchors;

    /// <summary>The start and respawn point, or null on an island the player only reaches by cannon.</summary>
    public Anchor? Start { get; }

    /// <summary>The tile at a row and column; outside the map is water.</summary>
    public TileKind this[int row, int column] =>
        row >= 0 && row < Rows && column >= 0 && column < Columns ? _tiles[row, column] : TileKind.Water;

    public bool HasGround(int row, int column) => this[row, column] != TileKind.Water;

    /// <summary>The anchor whose block covers a tile, or null.</summary>
    public Anchor? AnchorAt(int row, int column)
    {
        foreach (var a in _anchors)
            if (a.Covers(row, column)) return a;
        return null;
    }

    /// <summary>The first anchor with this id, or null.</summary>
    public Anchor? Find(string id)
    {
        foreach (var a in _anchors)
            if (a.Id == id) return a;
        return null;
    }

    /// <summary>The JSON entry keyed by a tile's position that is not an anchor's (a dropped pile's amount), or null.</summary>
    public TuningObject? TileProperties(int row, int column) =>
        _tileProperties.TryGetValue(Anchor.PositionKey(row, column), out var o) ? o : null;

    /// <summary>World position of a tile's centre on the ground plane.</summary>
    public Vector3 TileCentre(int row, int column, int gridSize, Vector3 origin = default) =>
        origin + new Vector3(column * gridSize, 0f, (Rows - 1 - row) * gridSize);

    /// <summary>World position of the centre of an anchor's block.</summary>
    public Vector3 Centre(Anchor anchor, int gridSize, Vector3 origin = default)
    {
        var first = TileCentre(anchor.Row, anchor.Column, gridSize, origin);
        var last = TileCentre(anchor.Row + anchor.Rows - 1, anchor.Column + anchor.Columns - 1, gridSize, origin);
        return (first + last) * 0.5f;
    }

    /// <summary>
    /// The origin that puts the island's middle tile on the world origin (an odd count of rows and columns
    /// centres exactly; otherwise the middle rounds to the north-west), keeping tile centres on the grid.
    /// </summary>
    public Vector3 CentredOrigin(int gridSize) => new(-(Columns - 1) / 2 * gridSize, 0f, -(Rows - 1 - (Rows - 1) / 2) * gridSize);

    /// <summary>Where a tile is written in the map file (1-based line and column).</summary>
    public (int Line, int Column) PlaceOf(int row, int column) => (RowLines[row], column + 1);
}
