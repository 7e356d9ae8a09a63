namespace Boomstead.Desktop.Tests;

/// <summary>Atlases made on a worker before the window opens are the ones the first frame would have made itself.</summary>
public sealed unsafe class FontsAheadTests
{
    private static readonly int[] Letters = [.. Enumerable.Range(32, 95)];
    private static readonly string Bold = Path.Combine(FontLibrary.FontFolder, FontLibrary.BoldFile);

    [Fact]
    public void An_atlas_made_ahead_matches_one_made_on_demand_and_is_handed_out_once()
    {
        using var ahead = FontsAhead.Start(Bold, [40, 14], Letters);
        using var early = ahead.Take(14);
        using var onDemand = FontAtlas.Rasterize(File.ReadAllBytes(Bold), 14, Letters);

        Assert.NotNull(early);
        Assert.NotNull(onDemand);
        Assert.Equal((onDemand.Image.Width, onDemand.Image.Height, onDemand.Image.Mipmaps, onDemand.Image.Format),
            (early.Image.Width, early.Image.Height, early.Image.Mipmaps, early.Image.Format));
        // Every level, byte for byte: the image with its levels is one block of two bytes (grey, alpha) a pixel.
        int bytes = 0;
        for (int w = onDemand.Image.Width, h = onDemand.Image.Height, level = 0; level < onDemand.Image.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 2;
        Assert.True(new ReadOnlySpan<byte>(onDemand.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(early.Image.Data, bytes)));
        for (int i = 0; i < Letters.Length; i++) Assert.Equal(onDemand.Rectangle(i), early.Rectangle(i));

        Assert.Null(ahead.Take(14));
        Assert.Null(ahead.Take(20));
    }

    [Fact]
    public void A_missing_file_gives_nothing_ahead_so_the_usual_path_reports_it()
    {
        using var ahead = FontsAhead.Start(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf"), [14], Letters);

        Assert.Null(ahead.Take(14));
    }
}
