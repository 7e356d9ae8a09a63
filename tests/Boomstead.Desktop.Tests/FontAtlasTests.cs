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
    public void Each_smaller_level_is_the_mean_of_the_two_by_two_block_above_it()
    {
        // 4 x 2 pixels of grey and alpha: the grey rises along the row, the alpha is set in one corner only.
        byte[] level0 =
        [
            0, 255,   40, 255,   100, 0,   200, 0,
            20, 255,  60, 255,   100, 0,   200, 0,
        ];
        var image = new Image { Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        image.Data = Raylib.MemAlloc((uint)level0.Length);
        level0.CopyTo(new Span<byte>(image.Data, level0.Length));

        FontAtlas.AddBoxLevels(ref image);
        try
        {
            // 4x2, then 2x1, then 1x1.
            Assert.Equal(3, image.Mipmaps);
            var all = new ReadOnlySpan<byte>(image.Data, (8 + 2 + 1) * 2);
            Assert.Equal(level0, all[..16].ToArray());
            Assert.Equal(new byte[] { 30, 255, 150, 0 }, all[16..20].ToArray());
            Assert.Equal(new byte[] { 90, 128 }, all[20..22].ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Data_that_holds_no_face_gives_no_atlas()
    {
        Assert.Null(FontAtlas.Rasterize([], 20, Letters));
    }
}
