/*
 * Feeds map text and optional property JSON straight to MapReader.Read, without touching the disk,
 * and checks the resulting IslandMap or the ContentException. The text may hold '#' comment lines,
 * '=' lines that declare glyphs, and rows of tiles. Grid rows and columns count from zero and skip
 * the lines that are not tiles, while error positions count from one and include them, so the two
 * differ for the same tile.
 */
using System.Numerics;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Maps;

public sealed class MapReaderTests
{
    /// <summary>
    /// The two file names are only labels that come back in errors. A null json is passed on as
    /// null, meaning a map without a properties file.
    /// </summary>
    private static IslandMap Read(string text, string? json = null) =>
        MapReader.Read("test.map", text, "test.json", json == null ? null : System.Text.Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Reads_rows_north_to_south_with_comments_skipped_and_short_rows_padded_with_water()
    {
        const string text = "# legend here\n~W.S\r\n\n# another comment\n.RX\nDL\n";
        // Row 1 is the fifth line of the text, because the blank line and the comments do not
        // count as rows. Had the \r been taken for a tile, Columns would be 5 instead of 4.
        var map = Read(text);
        Assert.Equal(3, map.Rows);
        Assert.Equal(4, map.Columns);
        Assert.Equal(TileKind.WoodenCrate, map[0, 1]);
        Assert.Equal(TileKind.SteelCrate, map[0, 3]);
        Assert.Equal(TileKind.ExplosiveCrate, map[1, 2]);
        Assert.Equal(TileKind.Ground, map[1, 1]);   // an anchor stands on ground
        Assert.Equal(TileKind.Water, map[1, 3]);
        Assert.Equal(TileKind.DroppedPile, map[2, 1]);
        Assert.Equal((1, 1), (map.Start!.Row, map.Start.Column));
        // the top row is the farthest north; the bottom row lies on z = 0
        Assert.Equal(new Vector3(2f, 0f, 2f), map.Centre(map.Start, 2));
        // With tiles of size 2, x is column * 2 and z is (rows - 1 - row) * 2. Row 0 of 3 at
        // column 3 therefore gives x = 6 and z = (3 - 1 - 0) * 2 = 4.
        Assert.Equal(new Vector3(6f, 0f, 4f), map.TileCentre(0, 3, 2));
    }

    [Fact]
    public void Declared_glyphs_make_named_blocks_and_numbered_anchors()
    {
        const string text = """
            = A site SiteExchange
            = k tutorial:4
            = e enemy:2
            ......
            .AA.k.
            .AA.e3
            ..R.PT
            """;
        var map = Read(text);

        // The four A tiles merge into one anchor, placed at its top left tile and measured in rows
        // and columns. Looking up a tile of the block yields that same object.
        var site = map.Find("SiteExchange")!;
        Assert.Equal((AnchorKind.Site, 1, 1, 2, 2), (site.Kind, site.Row, site.Column, site.Rows, site.Columns));
        Assert.Equal("SiteExchange", site.Name);
        // Rows 1 and 2 average 1.5 and so do the columns, so x = 1.5 * 2 = 3 and z = (4 - 1 - 1.5)
        // * 2 = 3.
        Assert.Equal(new Vector3(3f, 0f, 3f), map.Centre(site, 2));   // the middle of its four tiles
        Assert.Same(site, map.AnchorAt(2, 2));

        // Anchors are listed in reading order of their first tile. The key is the declared id, or
        // "row,column" where there is none, and it is also what the properties file refers to. The
        // digit 3 stands for enemy 3 without a declaration.
        var kinds = map.Anchors.Select(a => (a.Kind, a.Number, a.Key)).ToList();
        Assert.Equal(
            [(AnchorKind.Site, 0, "SiteExchange"), (AnchorKind.TutorialPoint, 4, "1,4"), (AnchorKind.Enemy, 2, "2,4"),
             (AnchorKind.Enemy, 3, "2,5"), (AnchorKind.Start, 0, "3,2"), (AnchorKind.Landing, 0, "3,4"), (AnchorKind.CannonPad, 0, "3,5")],
            kinds);
        Assert.Equal("Enemy 3 (2,5)", map.AnchorAt(2, 5)!.Name);
    }

    [Fact]
    public void Properties_come_by_id_or_by_position_and_tutorial_steps_become_points()
    {
        // The T at "1,3" is an anchor and carries its properties itself. The L at "2,1" is a plain
        // tile, so its properties are reached through TileProperties instead.
        const string text = "= A site SiteExchange\n.AA.\n.R.T\n.L..\n";
        const string json = """
            {
              "SiteExchange": { "price": 10, "tutorial": 1 },
              "1,3": { "toBase": true, "tutorial": [3, 8] },
              "2,1": { "amount": 15 }
            }
            """;
        var map = Read(text, json);

        Assert.Equal(10, map.Find("SiteExchange")!.Properties.Int("price"));
        Assert.True(map.AnchorAt(1, 3)!.Properties.Bool("toBase"));
        Assert.Equal(15, map.TileProperties(2, 1)!.Int("amount"));
        // A "tutorial" property takes one number or a list, and each number adds a tutorial point
        // on its owner's tile. The list [3, 8] gives two points at 1,3, while the two-tile site
        // puts its point on its first tile, 0,1.
        var points = map.Anchors.Where(a => a.Kind == AnchorKind.TutorialPoint).Select(a => (a.Number, a.Row, a.Column)).ToList();
        Assert.Equal([(1, 0, 1), (3, 1, 3), (8, 1, 3)], points);
    }

    [Theory]
    [InlineData("..R\n.q.\n", 2, 2, "unknown tile 'q'")]
    [InlineData("#c\n.R\t.\n", 2, 3, "unknown tile U+0009")]
    [InlineData("R..\n..R\n", 2, 3, "a second start point; the first is at line 1, column 1")]
    [InlineData("= s start Home\nR..\n..s\n", 3, 3, "a second start point; the first is at line 2, column 1")]
    [InlineData("# only a legend\n\n", 1, 1, "the map has no rows of tiles")]
    [InlineData("= W site A\n.W.\n", 1, 3, "'W' is built in")]
    [InlineData("= 7 site A\n.7.\n", 1, 3, "'7' is built in")]
    [InlineData("= a site A\n= a heap\n.a.\n", 2, 3, "'a' is declared twice; the first is on line 1")]
    [InlineData("= a castle\n.a.\n", 1, 5, "unknown kind \"castle\"")]
    [InlineData("= a enemy\n.a.\n", 1, 5, "\"enemy\" needs a number from 1 to 9")]
    [InlineData("= a enemy:12\n.a.\n", 1, 5, "\"enemy\" needs a number from 1 to 9")]
    [InlineData("= a heap:2\n.a.\n", 1, 5, "\"heap\" takes no number")]
    [InlineData("= a site 9lives\n.a.\n", 1, 10, "\"9lives\" is not an id")]
    [InlineData("=  e\tenemy:2  e-1\n.e.\n", 1, 15, "\"e-1\" is not an id")]
    [InlineData("= a\n.a.\n", 1, 1, "a declaration reads '= glyph kind[:number] [id]'")]
    [InlineData("= a site\n...\n", 1, 3, "'a' is declared but stands nowhere in the map")]
    [InlineData("= a site Big\naa.\n.a.\n", 3, 1, "the tiles of 'a' (Big) must form one filled rectangle")]
    [InlineData("= a site Big\n= b heap Big\na.b\n", 3, 3, "the id \"Big\" is used twice")]
    public void Designer_errors_name_line_column_and_problem(string text, int line, int column, string message)
    {
        var error = Assert.Throws<ContentException>(() => Read(text));
        Assert.Equal(("test.map", line, column), (error.File, error.Line, error.Column));
        Assert.StartsWith(message, error.Problem);
    }

    /// <summary>
    /// An unknown or repeated key is reported at the key, a wrong value at the value: in the third
    /// case the 5 sits in column 12. "0,2" is inside the map but plain ground, so it names no
    /// object. A repeated key is refused, not settled by letting the last one win.
    /// </summary>
    [Theory]
    [InlineData("{ \"Nowhere\": { \"price\": 1 } }", 1, 3, "\"Nowhere\" names no object of test.map")]
    [InlineData("{ \"0,2\": { \"price\": 1 } }", 1, 3, "\"0,2\" names no object of test.map")]
    [InlineData("{ \"SiteA\": 5 }", 1, 12, "SiteA: expected an object")]
    [InlineData("{ \"SiteA\": { \"tutorial\": \"one\" } }", 1, 26, "SiteA.tutorial: expected a whole number")]
    [InlineData("{ \"SiteA\": {}, \"SiteA\": {} }", 1, 16, "SiteA: set twice")]
    public void Property_errors_point_into_the_json_file(string json, int line, int column, string message)
    {
        var error = Assert.Throws<ContentException>(() => Read("= A site SiteA\nRA.\n", json));
        Assert.Equal(("test.json", line, column), (error.File, error.Line, error.Column));
        Assert.StartsWith(message, error.Problem);
    }

    [Fact]
    public void A_map_over_256_tiles_a_side_is_refused_at_the_first_tile_too_many()
    {
        // R and 256 dots make 257 columns, and below it R and 256 lines make 257 rows, so both
        // errors fall on number 257. The last check keeps the limit itself legal, with R and 255
        // dots.
        var wide = Assert.Throws<ContentException>(() => Read("R" + new string('.', 256) + "\n"));
        Assert.Equal((1, 257), (wide.Line, wide.Column));
        var tall = Assert.Throws<ContentException>(() => Read("R\n" + string.Concat(Enumerable.Repeat(".\n", 256))));
        Assert.Equal((257, 1), (tall.Line, tall.Column));
        Assert.Equal(256, Read("R" + new string('.', 255) + "\n").Columns);
    }
}
