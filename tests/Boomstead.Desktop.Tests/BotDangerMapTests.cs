using Boomstead.Bot;
using Boomstead.Game;

namespace Boomstead.Desktop.Tests;

public sealed class BotDangerMapTests
{
    // One row of tiles along x, read left to right: '.' ground, 'B' a lit bomb of reach 2, 'W' wooden, 'S' steel,
    // 'X' explosive (its hidden bomb of reach 1 unknown to the view, so the map assumes 3). Expected: '#' in danger.
    [Theory]
    [InlineData("..B....", "#####..")]     // two tiles each way
    [InlineData("B.W....", "###....")]     // a wooden crate on the arm's last tile is reached
    [InlineData("B..W...", "####...")]     // and one just past its end too
    [InlineData("B...W..", "###....")]     // but not one two past it
    [InlineData("BW.....", "##.....")]     // a crate stops the arm on its own tile
    [InlineData("BS.....", "#......")]     // a steel crate is never covered and stops the arm
    [InlineData("BX.....", "#####..")]     // an explosive crate sets off its own cross
    public void A_cross_covers_what_its_markers_show(string row, string expected)
    {
        var view = new BotView();
        for (int x = 0; x < row.Length; x++)
        {
            var tile = new Tile(x, 0);
            view.Ground.Add(tile);
            switch (row[x])
            {
                case 'B': view.Bombs.Add((tile, 2)); break;
                case 'W': view.Crates[tile] = CrateType.Wooden; break;
                case 'S': view.Crates[tile] = CrateType.Steel; break;
                case 'X':
                    view.Crates[tile] = CrateType.Explosive;
                    view.HiddenBombs[tile] = null;
                    break;
            }
        }
        var danger = new DangerMap();
        danger.Build(view);

        var seen = new char[row.Length];
        for (int x = 0; x < row.Length; x++) seen[x] = danger.Contains(new Tile(x, 0)) ? '#' : '.';
        Assert.Equal(expected, new string(seen));
        // A planted bomb's cross as the planner predicts it agrees with the map.
        var bomb = view.Bombs[0].Tile;
        for (int x = 0; x < row.Length; x++)
            if (row[x] != 'X' && expected[x] == '#' && !HasExplosive(row)) Assert.True(DangerMap.Covers(view, bomb, 2, new Tile(x, 0)));
    }

    private static bool HasExplosive(string row) => row.Contains('X');
}
