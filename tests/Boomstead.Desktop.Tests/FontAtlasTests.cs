using Raylib_cs;

namespace Boomstead.Desktop.Tests;

/// <summary>Atlases are rasterised without a window, with the smaller levels trilinear filtering reads.</summary>
public sealed unsafe class FontAtlasTests
{
    private static readonly int[] Letters = [.. Enumerable.Range(32, 95)];

    [Theory]
    [InlineData(FontLibrary.RegularFile, 14)]
    [InlineData(FontLibrary.BoldFile, 112)]
    public void The_bundled_faces_rasterise_with_every_smaller_level(string file, int size)
    {
        var data = File.ReadAllBytes(Path.Combine(FontLibrary.FontFolder, file));

        using var atlas = FontAtlas.Rasterize(data, size, Letters);

        Assert.NotNull(atlas);
        var image = atlas.Image;
        // Down to 1 x 1: log2 of the longer side, plus the full-size level.
        int levels = 1 + (int)Math.Log2(Math.Max(image.Width, image.Height));
        Assert.Equal(levels, image.Mipmaps);
        // 'W' is drawn from a rectangle about as tall as the size asked for.
        var w = atlas.Rectangle('W' - 32);
        Assert.InRange(w.Height, size * 0.5f, size * 1.5f);
        Assert.True(w.Width > 0);
    }

    [Fact]
    public void Data_that_holds_no_face_gives_no_atlas()
    {
        Assert.Null(FontAtlas.Rasterize([], 20, Letters));
    }
}
