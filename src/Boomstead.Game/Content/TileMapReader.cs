namespace Boomstead.Game;

/// <summary>A designer error in a tile map: where it is (1-based) and what is wrong.</summary>
public readonly record struct TileMapProblem(int Line, int Column, string Message);

/// <summary>
/// Reads the tile-map text format. Lines whose first character is '#' are comments (the legend lives there)
/// and blank lines are skipped; every other line is one row of the map. Rows may differ in length; missing
/// tiles at a row's end are water.
/// </summary>
public static class TileMapReader
{
    public const string Legend =
        ". ground, ~ water, W wooden crate, X explosive crate, S steel crate, D diamond, L dropped pile, R respawn point";

    public static TileKind? KindOf(char c) => c switch
    {
        '.' => TileKind.Ground,
        '~' => TileKind.Water,
        'W' => TileKind.WoodenCrate,
        'X' => TileKind.ExplosiveCrate,
        'S' => TileKind.SteelCrate,
        'D' => TileKind.Diamond,
        'L' => TileKind.DroppedPile,
        'R' => TileKind.RespawnPoint,
        _ => null,
    };

    /// <summary>Parses <paramref name="text"/>; on a designer error returns null and the first problem found.</summary>
    public static TileMap? Read(string fileName, string text, out TileMapProblem problem)
    {
        problem = default;
        var rows = new List<(int line, string text)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#' || line.Trim().Length == 0) continue;
            rows.Add((i + 1, line.TrimEnd()));
        }
        if (rows.Count == 0)
        {
            problem = new TileMapProblem(1, 1, "the map has no rows of tiles");
            return null;
        }

        int columns = 0;
        foreach (var (_, row) in rows) columns = Math.Max(columns, row.Length);
        var tiles = new TileKind[rows.Count, columns];
        int respawnRow = -1, respawnColumn = -1, respawnLine = 0;
        for (int r = 0; r < rows.Count; r++)
        {
            var (lineNumber, row) = rows[r];
            for (int c = 0; c < row.Length; c++)
            {
                char ch = row[c];
                var kind = KindOf(ch);
                if (kind == null)
                {
                    string shown = char.IsControl(ch) || ch == ' ' ? $"U+{(int)ch:X4}" : $"'{ch}'";
                    problem = new TileMapProblem(lineNumber, c + 1, $"unknown tile {shown}; tiles are {Legend}");
                    return null;
                }
                if (kind == TileKind.RespawnPoint)
                {
                    if (respawnRow >= 0)
                    {
                        problem = new TileMapProblem(lineNumber, c + 1,
                            $"a second respawn point 'R'; the first is at line {respawnLine}, column {respawnColumn + 1}");
                        return null;
                    }
                    respawnRow = r;
                    respawnColumn = c;
                    respawnLine = lineNumber;
                }
                tiles[r, c] = kind.Value;
            }
        }
        if (respawnRow < 0)
        {
            problem = new TileMapProblem(rows[^1].line, 1, "the map has no respawn point 'R'");
            return null;
        }
        return new TileMap(fileName, tiles, respawnRow, respawnColumn);
    }
}
