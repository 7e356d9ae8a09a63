/*
 * Checks that a coordinate becomes a tile by cutting its fraction towards zero and adding the
 * remainder by the grid size: 3.0 with size 2 gives 3 + 1 = 4.
 */
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

public sealed class TileGridTests
{
    [Theory]
    [InlineData(0.5f, 2, 0)]
    [InlineData(0.99f, 2, 0)]
    [InlineData(1.0f, 2, 2)]
    [InlineData(2.9f, 2, 2)]
    [InlineData(3.0f, 2, 4)]
    [InlineData(4.5f, 2, 4)]
    [InlineData(-0.5f, 2, 0)]
    [InlineData(-1.0f, 2, -2)]
    [InlineData(-2.9f, 2, -2)]
    [InlineData(-3.0f, 2, -4)]
    [InlineData(4.2f, 3, 5)]   // t = 4, 4 rem 3 = 1: the rule adds the remainder
    [InlineData(-4.2f, 3, -5)]
    [InlineData(7.9f, 1, 7)]
    public void Axis_value_maps_to_its_tile(float value, int gridSize, int expected)
    {
        Assert.Equal(expected, TileGrid.ToTile(value, gridSize));
    }

    [Fact]
    public void Position_keeps_only_the_horizontal_axes()
    {
        // X gives 1 + 1 = 2 and Z gives -3 - 1 = -4, while the height 7.3 is dropped to 0.
        Assert.Equal(new Vector3Int(2, 0, -4), TileGrid.ToTile(new System.Numerics.Vector3(1.5f, 7.3f, -3.2f), 2));
    }
}
