/*
 * Turns a map's text and its optional JSON into one checked IslandMap, stopping at the first
 * fault. Read first sorts the lines into declarations and tile rows, so a glyph may be declared
 * below the rows that use it. It then walks the tiles: a glyph without an id becomes an anchor at
 * once, while tiles of a glyph with an id are gathered and handed to Block after the last row. The
 * anchors are sorted before ReadProperties attaches the JSON and adds tutorial points. Positions
 * are 0-based in tiles and 1-based in messages.
 */
namespace Boomstead.Game;

/// <summary>
/// Reads the map format of <see cref="MapLegend"/> and the JSON file of properties beside it. A designer
/// error is a <see cref="ContentException"/> with the file, line and column.
/// </summary>
public static class MapReader
{
    /// <summary>
    /// Counts the leading letter too, which is why the message in Declare subtracts one.
    /// </summary>
    private const int MaxIdLength = 40;

    /// <summary>
    /// Line and Column are the 1-based place of the glyph in its declaration, kept for faults found
    /// after parsing, such as a glyph that is never used.
    /// </summary>
    private sealed record Declaration(char Glyph, AnchorKind Kind, int Number, string? Id, int Line, int Column)
    {
        /// <summary>
        /// Set by the tile loop in Read; a declaration still unset after the last row is an error.
        /// </summary>
        public bool Used;
    }

    /// <summary>Parses a map's text and its properties (null when the map has no JSON file).</summary>
    public static IslandMap Read(string fileName, string text, string propertiesFile, byte[]? propertiesJson)
    {
        // Splitting on the line feed and trimming the carriage return accepts both line endings,
        // and keeps i + 1 equal to the line number an editor shows.
        var lines = text.Split('\n');
        var declarations = new Dictionary<char, Declaration>();
        var rows = new List<(int Line, string Text)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            // Only a '#' in the first column starts a comment. An indented one is read as a row
            // and fails on its leading space.
            if (line.Length == 0 || line[0] == '#' || line.Trim().Length == 0) continue;
            if (line[0] == '=')
            {
                var d = Declare(fileName, i + 1, line, declarations);
                declarations[d.Glyph] = d;
                continue;
            }
            // Only the end is trimmed. Leading spaces must stay, or every tile after them would
            // shift west and the reported columns would be wrong.
            line = line.TrimEnd();
            if (rows.Count == MapLegend.MaxSide)
                throw new ContentException(fileName, i + 1, 1, $"the map has more than {MapLegend.MaxSide} rows of tiles");
            if (line.Length > MapLegend.MaxSide)
                throw new ContentException(fileName, i + 1, MapLegend.MaxSide + 1, $"the row is longer than {MapLegend.MaxSide} tiles");
            rows.Add((i + 1, line));
        }
        if (rows.Count == 0) throw new ContentException(fileName, 1, 1, "the map has no rows of tiles");

        int columns = 0;
        foreach (var (_, row) in rows) columns = Math.Max(columns, row.Length);
        // Cells past the end of a short row are not written below and keep TileKind's zero value,
        // so the rule that a short row ends in water rests on that value.
        var tiles = new TileKind[rows.Count, columns];
        // Comments, blank lines and declarations take no row, so a row index needs this table to
        // get back to its line in the file.
        var rowLines = new int[rows.Count];
        var anchors = new List<Anchor>();
        var blocks = new Dictionary<char, List<(int Row, int Column)>>();
        Anchor? start = null;
        for (int r = 0; r < rows.Count; r++)
        {
            var (lineNumber, row) = rows[r];
            rowLines[r] = lineNumber;
            for (int c = 0; c < row.Length; c++)
            {
                char ch = row[c];
                var tile = MapLegend.TileOf(ch);
                if (tile != null)
                {
                    tiles[r, c] = tile.Value;
                    continue;
                }
                // Done before the branches, so tiles of a glyph with an id, which leave the loop
                // early, also become ground.
                tiles[r, c] = TileKind.Ground;
                Anchor anchor;
                if (MapLegend.BuiltInAnchor(ch) is { } builtIn)
                {
                    anchor = new Anchor(builtIn.Kind, builtIn.Number, null, r, c, 1, 1, lineNumber, c + 1);
                }
                else if (declarations.TryGetValue(ch, out var d))
                {
                    d.Used = true;
                    // The size of a block is known only once all rows are read, so its tiles wait
                    // here and make no anchor yet.
                    if (d.Id != null)
                    {
                        if (!blocks.TryGetValue(ch, out var block)) blocks[ch] = block = new();
                        block.Add((r, c));
                        continue;
                    }
                    anchor = new Anchor(d.Kind, d.Number, null, r, c, 1, 1, lineNumber, c + 1);
                }
                else
                {
                    // Characters that would be invisible in the message are shown by code: a space
                    // appears as U+0020, a tab as U+0009.
                    string shown = char.IsControl(ch) || char.IsWhiteSpace(ch) ? $"U+{(int)ch:X4}" : $"'{ch}'";
                    throw new ContentException(fileName, lineNumber, c + 1,
                        $"unknown tile {shown}; tiles are {MapLegend.Tiles}; anchors are {MapLegend.BuiltInAnchors} and the glyphs the map declares with '='");
                }
                if (anchor.Kind == AnchorKind.Start) start = SecondStart(fileName, start, anchor);
                anchors.Add(anchor);
            }
        }

        foreach (var d in declarations.Values)
        {
            // This test must come before the lookup in blocks: a glyph with an id has an entry
            // there only if some tile used it.
            if (!d.Used)
                throw new ContentException(fileName, d.Line, d.Column, $"'{d.Glyph}' is declared but stands nowhere in the map");
            if (d.Id == null) continue;
            var anchor = Block(fileName, d, blocks[d.Glyph], rowLines);
            if (anchor.Kind == AnchorKind.Start) start = SecondStart(fileName, start, anchor);
            anchors.Add(anchor);
        }
        // Blocks are found after the single tiles; the order of the map (north to south, west to east) is what builds see.
        anchors.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Column.CompareTo(b.Column));

        var tileProperties = new Dictionary<string, TuningObject>();
        // Runs after the sort, so the tutorial points it appends stand behind all anchors of the
        // map and not in map order.
        var withTutorials = ReadProperties(fileName, propertiesFile, propertiesJson, anchors, tiles, tileProperties);
        return new IslandMap(fileName, tiles, withTutorials, rowLines, propertiesFile, tileProperties);
    }

    /// <summary>
    /// Returns the anchor as the new start when there was none. Blocks are checked after single
    /// tiles, so "first" means first found: a block further north than a single start tile is still
    /// the one reported.
    /// </summary>
    private static Anchor SecondStart(string fileName, Anchor? first, Anchor anchor)
    {
        if (first != null)
            throw new ContentException(fileName, anchor.Line, anchor.LineColumn,
                $"a second start point; the first is at line {first.Line}, column {first.LineColumn}");
        return anchor;
    }

    /// <summary>
    /// Checks the words from left to right and reports the first bad one at its own column. Read
    /// stores the result, so the check for an earlier declaration has to happen here, before the
    /// entry would be overwritten.
    /// </summary>
    private static Declaration Declare(string fileName, int line, string text, Dictionary<char, Declaration> earlier)
    {
        const string Form = "a declaration reads '= glyph kind[:number] [id]', for example '= A site SiteExchange'";
        // Each word with the 1-based column it starts at, for messages that point at it.
        var words = new List<string>();
        var starts = new List<int>();
        // Starts after the '=', so a space before the glyph is optional. For "= A site
        // SiteExchange" the words start at columns 3, 5 and 10.
        for (int i = 1; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i])) continue;
            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
            words.Add(text[start..i]);
            starts.Add(start + 1);
        }
        int Column(int word) => starts[word];
        // Guarantees that words 0 and 1 exist below. A remark after the declaration counts as
        // words too, so it is refused.
        if (words.Count < 2 || words.Count > 3) throw new ContentException(fileName, line, 1, Form);
        if (words[0].Length != 1) throw new ContentException(fileName, line, Column(0), "a glyph is one character; " + Form);
        char glyph = words[0][0];
        if (glyph < '!' || glyph > '~' || glyph is '#' or '=')
            throw new ContentException(fileName, line, Column(0), $"'{glyph}' cannot be a glyph: use a visible ASCII character other than '#' and '='");
        // Read asks the legend first, so a declaration of a built-in glyph would have no effect on
        // the map.
        if (MapLegend.TileOf(glyph) != null || MapLegend.BuiltInAnchor(glyph) != null)
            throw new ContentException(fileName, line, Column(0), $"'{glyph}' is built in ({MapLegend.Tiles}; {MapLegend.BuiltInAnchors}); choose another glyph");
        if (earlier.TryGetValue(glyph, out var first))
            throw new ContentException(fileName, line, Column(0), $"'{glyph}' is declared twice; the first is on line {first.Line}");

        var kindText = words[1];
        int colon = kindText.IndexOf(':');
        var word = colon < 0 ? kindText : kindText[..colon];
        var kind = AnchorKinds.FromWord(word) ?? throw new ContentException(fileName, line, Column(1),
            $"unknown kind \"{Cut(word)}\"; kinds are start, landing, pad, site, shredder, heap, exchange, upgrade, money, enemy:1..9, tutorial:0..99");
        int number = 0;
        if (AnchorKinds.TakesNumber(kind))
        {
            var (low, high) = kind == AnchorKind.Enemy ? (1, 9) : (0, 99);
            // NumberStyles.None takes digits only, so "enemy:", "enemy:+2" and "enemy: 2" all
            // fail, as does a number too large for an int.
            if (colon < 0 || !int.TryParse(kindText.AsSpan(colon + 1), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out number) || number < low || number > high)
                throw new ContentException(fileName, line, Column(1), $"\"{word}\" needs a number from {low} to {high}, as in {word}:{low}");
        }
        else if (colon >= 0)
        {
            throw new ContentException(fileName, line, Column(1), $"\"{word}\" takes no number");
        }

        string? id = null;
        if (words.Count == 3)
        {
            id = words[2];
            if (!IsId(id))
                throw new ContentException(fileName, line, Column(2),
                    $"\"{Cut(id)}\" is not an id: a letter, then up to {MaxIdLength - 1} letters, digits or '_'");
        }
        return new Declaration(glyph, kind, number, id, line, Column(0));
    }

    /// <summary>
    /// Starting with a letter keeps an id distinct from a "row,column" key in the JSON.
    /// </summary>
    private static bool IsId(string id)
    {
        if (id.Length == 0 || id.Length > MaxIdLength || !char.IsAsciiLetter(id[0])) return false;
        foreach (char c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>
    /// Expects at least one tile and no tile twice. The count then equals the area of the enclosing
    /// rectangle only when it is filled: three tiles in an L give 3 against 2 x 2 = 4. Two separate
    /// patches of one glyph fail the same way, at the first gap.
    /// </summary>
    private static Anchor Block(string fileName, Declaration d, List<(int Row, int Column)> tiles, int[] rowLines)
    {
        int top = int.MaxValue, left = int.MaxValue, bottom = -1, right = -1;
        foreach (var (r, c) in tiles)
        {
            top = Math.Min(top, r);
            left = Math.Min(left, c);
            bottom = Math.Max(bottom, r);
            right = Math.Max(right, c);
        }
        int height = bottom - top + 1, width = right - left + 1;
        if (tiles.Count != height * width)
        {
            // The first tile of the enclosing rectangle that is not the glyph.
            for (int r = top; r <= bottom; r++)
                for (int c = left; c <= right; c++)
                    if (!tiles.Contains((r, c)))
                        throw new ContentException(fileName, rowLines[r], c + 1,
                            $"the tiles of '{d.Glyph}' ({d.Id}) must form one filled rectangle, from line {rowLines[top]}, column {left + 1} to line {rowLines[bottom]}, column {right + 1}; this tile is not '{d.Glyph}'");
        }
        return new Anchor(d.Kind, d.Number, d.Id, top, left, height, width, rowLines[top], left + 1);
    }

    /// <summary>
    /// Sets Properties on the anchors passed in, fills tileProperties for dropped piles, and
    /// returns a new list with the tutorial points added.
    /// </summary>
    private static List<Anchor> ReadProperties(string fileName, string propertiesFile, byte[]? json, List<Anchor> anchors,
        TileKind[,] tiles, Dictionary<string, TuningObject> tileProperties)
    {
        // Shared by every anchor the JSON does not mention, so Properties can be queried without a
        // null check, even when the map has no JSON file.
        var empty = TuningFile.Parse(propertiesFile, "{}").Root;
        var byKey = new Dictionary<string, Anchor>();
        foreach (var a in anchors)
        {
            a.Properties = empty;
            // One glyph cannot be declared twice, so a repeated id comes from two different
            // glyphs. This is checked even without a JSON file.
            if (a.Id != null && byKey.TryGetValue(a.Id, out var first))
                throw new ContentException(fileName, a.Line, a.LineColumn,
                    $"the id \"{a.Id}\" is used twice; the first is at line {first.Line}, column {first.LineColumn}");
            byKey[a.Key] = a;
        }
        // A copy, because the loop below adds points while it walks anchors, and a list must not
        // change while it is enumerated.
        var result = new List<Anchor>(anchors);
        if (json == null) return result;

        var root = TuningFile.Parse(propertiesFile, json).Root;
        foreach (var key in root.Names)
        {
            if (byKey.TryGetValue(key, out var anchor))
            {
                anchor.Properties = root.Object(key);
                continue;
            }
            // The bounds are tested before the array is indexed. Lower bounds need no test, since
            // TryPosition accepts no sign.
            if (TryPosition(key, out int row, out int column) && row < tiles.GetLength(0) && column < tiles.GetLength(1)
                && tiles[row, column] == TileKind.DroppedPile)
            {
                var pile = root.Object(key);
                tileProperties[key] = pile;
                continue;
            }
            throw root.NameError(key, $"\"{Cut(key)}\" names no object of {Path.GetFileName(fileName)}: use an id the map declares, "
                + "or the \"row,column\" of an anchor's top-left tile or of a dropped pile");
        }
        foreach (var a in anchors)
        {
            if (!a.Properties.Has("tutorial")) continue;
            var value = a.Properties.Get("tutorial", "a step or a list of steps");
            // A single number becomes a list of one, so 3 gives one point and [3, 8] gives two.
            int[] steps = value.Kind == TuningKind.Array ? value.AsArray().Ints(0, 99) : [value.AsInt(0, 99)];
            foreach (int step in steps)
            {
                // The point covers the same tiles as its host and reports faults at the same
                // place, but has no id and does not inherit the host's properties.
                var point = new Anchor(AnchorKind.TutorialPoint, step, null, a.Row, a.Column, a.Rows, a.Columns, a.Line, a.LineColumn)
                {
                    Properties = empty,
                };
                result.Add(point);
            }
        }
        return result;
    }

    private static bool TryPosition(string key, out int row, out int column)
    {
        // Both values need a setting before the short-circuited test; they mean something only
        // when the result is true. "10,11" gives 10 and 11, while ",3", "10, 11" and "1,2,3" are
        // refused.
        row = column = -1;
        int comma = key.IndexOf(',');
        return comma > 0
            && int.TryParse(key.AsSpan(0, comma), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out row)
            && int.TryParse(key.AsSpan(comma + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out column);
    }

    /// <summary>Designer text shown in a message, cut to a readable length.</summary>
    internal static string Cut(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
