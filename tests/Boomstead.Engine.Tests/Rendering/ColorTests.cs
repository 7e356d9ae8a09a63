/*
 * Checks Color's hex parsing, its blending and its conversion to bytes, including input outside
 * the normal range.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// Hex 80 is 128, hence 128/255. The leading # is optional, and alpha is 1 when only six digits
    /// are given.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128f / 255f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// One has too few digits, the other has letters that are not hex.
    /// </summary>
    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG0000")]
    public void Bad_hex_colours_say_what_was_expected(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("#RRGGBB", error.Message);
    }

    [Fact]
    public void Lerp_clamps_and_unclamped_lerp_overshoots()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(1.5f, Color.LerpUnclamped(Color.Black, Color.White, 1.5f).R);
        Assert.Equal((byte)255, new Color(2f, -1f, 0.5f).ToBytes().R);
        Assert.Equal((byte)0, new Color(2f, -1f, 0.5f).ToBytes().G);
        // 0.5 * 255 = 127.5, which comes out as 128.
        Assert.Equal((byte)128, new Color(2f, -1f, 0.5f).ToBytes().B);
    }
}
