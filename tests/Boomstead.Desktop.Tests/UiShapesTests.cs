/*
 * Checks the rules UiShapes applies to UI images: which shape a sprite name picks, and which part
 * of a rectangle or turned quad a partial fill leaves. The tests call its static methods with
 * plain values, so they need no world or window.
 */
using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop.Tests;

public class UiShapesTests
{
    [Theory]
    [InlineData(null, "Plain")]
    [InlineData("", "Plain")]
    [InlineData("panel", "Rounded")]
    [InlineData("Rounded", "Rounded")]
    [InlineData("coin circle", "Circle")]
    [InlineData("knob", "Circle")]
    [InlineData("ring", "Ring")]
    [InlineData("Square", "Plain")]
    public void Sprite_names_pick_a_shape(string? name, string expected) => Assert.Equal(expected, UiShapes.ShapeOf(name).ToString());

    [Theory]
    // Screen rectangle x 100..300, y 50..150 (y down); a fill of a quarter.
    [InlineData(FillMethod.Horizontal, 0, 100f, 50f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 250f, 50f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 125f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 50f, 200f, 25f)]
    [InlineData(FillMethod.None, 0, 100f, 50f, 200f, 100f)]
    public void Straight_fills_keep_the_part_next_to_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // With y down, vertical origin 0 is the bottom edge: a quarter of 100 is 25, so the part
        // starts at 150 - 25 = 125. FillMethod.None ignores the amount.
        var r = UiShapes.FilledPart(new Rectangle(100f, 50f, 200f, 100f), method, 0.25f, origin);
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_turned_bar_fills_along_its_own_edges()
    {
        // A bar turned a quarter: its bottom-left corner is at the top of the screen.
        Vector2[] k = [new(0f, 0f), new(10f, 0f), new(10f, 100f), new(0f, 100f)];
        var part = new Vector2[4];
        // Corners 0 and 1 form the origin edge and stay; corners 3 and 2 move halfway towards
        // them, from y 100 to 50.
        UiShapes.FilledQuad(k, FillMethod.Horizontal, 0.5f, 0, part);
        Assert.Equal([new(0f, 0f), new(10f, 0f), new(10f, 50f), new(0f, 50f)], part);
    }
}
