/*
 * Checks how map text becomes a grid of tiles, and how a faulty map gives null plus a problem with
 * its line, column and message. Positions are counted in the file as the designer sees it, so
 * skipped comment lines still count.
 */
using System.Numerics;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

public sealed class TileMapReaderTests
{
    [Fact]
    public void Reads_rows_north_to_south_with_comments_skipped_and_short_rows_padded_with_water()
    {
        // Three rows remain, the widest four tiles long; the carriage return and the blank line
        // add no tile.
        const string text = "# legend here\n~W.S\r\n\n# another comment\n.RX\nDL\n";
        var map = TileMapReader.Read("test.map", text, out _);
        Assert.NotNull(map);
        Assert.Equal(3, map.Rows);
        Assert.Equal(4, map.Columns);
        Assert.Equal(TileKind.WoodenCrate, map[0, 1]);
        Assert.Equal(TileKind.SteelCrate, map[0, 3]);
        Assert.Equal(TileKind.ExplosiveCrate, map[1, 2]);
        Assert.Equal(TileKind.Water, map[1, 3]);
        Assert.Equal(TileKind.DroppedPile, map[2, 1]);
        Assert.Equal((1, 1), (map.RespawnRow, map.RespawnColumn));
        // the top row is the farthest north; the bottom row lies on z = 0
        Assert.Equal(new Vector3(2f, 0f, 2f), map.RespawnPosition(2));
        // Row 0 of 3 lies two rows above z = 0, so with tile size 2 column 3 gives x = 6 and z =
        // 4.
        Assert.Equal(new Vector3(6f, 0f, 4f), map.TileCentre(0, 3, 2));
    }

    [Theory]
    [InlineData("..R\n.q.\n", 2, 2, "unknown tile 'q'")]
    [InlineData("#c\n.R\t.\n", 2, 3, "unknown tile U+0009")]
    [InlineData("R..\n..R\n", 2, 3, "a second respawn point 'R'; the first is at line 1, column 1")]
    [InlineData("...\n# end\n...\n", 3, 1, "the map has no respawn point 'R'")]
    [InlineData("# only a legend\n\n", 1, 1, "the map has no rows of tiles")]
    public void Designer_errors_name_line_column_and_problem(string text, int line, int column, string message)
    {
        var map = TileMapReader.Read("test.map", text, out var problem);
        Assert.Null(map);
        Assert.Equal(line, problem.Line);
        Assert.Equal(column, problem.Column);
        Assert.StartsWith(message, problem.Message);
    }
}
