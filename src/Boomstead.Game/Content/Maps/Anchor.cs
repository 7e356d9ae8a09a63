namespace Boomstead.Game;

/// <summary>
/// One named object of a map: its kind, where it stands (a block of tiles, most often one), and the
/// properties the map's JSON file gives it.
/// </summary>
public sealed class Anchor
{
    internal Anchor(AnchorKind kind, int number, string? id, int row, int column, int rows, int columns, int line, int lineColumn)
    {
        Kind = kind;
        Number = number;
        Id = id;
        Row = row;
        Column = column;
        Rows = rows;
        Columns = columns;
        Line = line;
        LineColumn = lineColumn;
        Properties = null!;
    }

    public AnchorKind Kind { get; }

    /// <summary>An enemy's level or a tutorial point's step; 0 for other kinds.</summary>
    public int Number { get; }

    /// <summary>The id the map declared for the anchor's glyph, or null: then its key is its position.</summary>
    public string? Id { get; }

    /// <summary>Top-left tile of the anchor's block, in grid rows (north to south) and columns (west to east).</summary>
    public int Row { get; }
    public int Column { get; }

    /// <summary>The size of the block in tiles.</summary>
    public int Rows { get; }
    public int Columns { get; }

    /// <summary>Where the block's first tile is written in the map file (1-based), for messages.</summary>
    public int Line { get; }
    public int LineColumn { get; }

    /// <summary>How the map's JSON file names this anchor: its id, or "row,column" of its top-left tile.</summary>
    public string Key => Id ?? PositionKey(Row, Column);

    /// <summary>The name of the object built for the anchor; an id is kept as written, since sites key their saves by it.</summary>
    public string Name => Id ?? (AnchorKinds.TakesNumber(Kind)
        ? $"{AnchorKinds.DisplayName(Kind)} {Number} ({Row},{Column})"
        : $"{AnchorKinds.DisplayName(Kind)} ({Row},{Column})");

    /// <summary>The anchor's entry of the map's JSON file; an empty object when it has none.</summary>
    public TuningObject Properties { get; internal set; }

    /// <summary>True when the tile lies in this anchor's block.</summary>
    public bool Covers(int row, int column) =>
        row >= Row && row < Row + Rows && column >= Column && column < Column + Columns;

    public static string PositionKey(int row, int column) => $"{row},{column}";

    public override string ToString() => $"{Name} [{AnchorKinds.Word(Kind)}]";
}
