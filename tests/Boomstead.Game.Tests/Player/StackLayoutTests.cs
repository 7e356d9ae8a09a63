/*
 * Checks the arithmetic that places stacked items in a grid of columns, rows and layers. An item's
 * index is turned into a cell, the cell into an offset, and the number of items already present
 * into a jump height. The layout is built from plain numbers, so no scene is needed.
 */
using System.Numerics;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Player;

public sealed class StackLayoutTests
{
    [Fact]
    public void Two_rows_of_three_fill_columns_first_then_rows_then_a_new_layer()
    {
        var layout = new StackLayout(rows: 2, columns: 3, pitch: 1f, layerHeight: 0.5f, xDir: 1, yDir: 1, zDir: 1, itemHeight: 0f);
        var cells = Enumerable.Range(0, 7).Select(layout.Cell).ToArray();
        Assert.Equal(new[] { (0, 0, 0), (1, 0, 0), (2, 0, 0), (0, 1, 0), (1, 1, 0), (2, 1, 0), (0, 0, 1) }, cells);
        // Six cells fill a layer, so index 8 is the third cell of layer 1: column 2, row 0, height
        // 0.5.
        Assert.Equal(new Vector3(2f, 0.5f, 0f), layout.Offset(8));
    }

    [Fact]
    public void Offset_uses_the_direction_multipliers_and_half_the_item_height()
    {
        var layout = new StackLayout(rows: 2, columns: 2, pitch: 0.6f, layerHeight: 0.4f, xDir: -1, yDir: 1, zDir: -1, itemHeight: 0.3f);
        // index 7: column 1, row 1, layer 1
        var p = layout.Offset(7);
        Assert.Equal(-0.6f, p.X, 5);
        Assert.Equal(0.4f + 0.15f, p.Y, 5);
        // Rows run along z and columns along x, each 1 × 0.6 and flipped by its -1 multiplier.
        Assert.Equal(-0.6f, p.Z, 5);
    }

    [Theory]
    [InlineData(1, 1, 1, 1f)]   // single column: every jump is 1 high
    [InlineData(1, 1, 5, 1f)]
    [InlineData(2, 2, 1, 0.5f)] // four cells per layer: 0.5 below four items, 1 from four on
    [InlineData(2, 2, 3, 0.5f)]
    [InlineData(2, 2, 4, 1f)]
    [InlineData(2, 2, 9, 1f)]
    public void Jump_height_grows_per_layer_up_to_one(int rows, int columns, int childCount, float expected)
    {
        var layout = new StackLayout(rows, columns, 1f, 1f, 1, 1, 1, 1f);
        Assert.Equal(expected, layout.JumpHeight(childCount));
    }
}
