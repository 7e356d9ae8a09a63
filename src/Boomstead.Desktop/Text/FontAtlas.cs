using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// One typeface at one pixel size, rasterised into an atlas with its smaller levels made on the CPU. Building it
/// touches no GL, so it may run on any thread; only <see cref="Upload"/> needs the window's context.
/// </summary>
/// <remarks>
/// The levels are made here rather than by the driver: a software GL compiles its mipmap blitter on first use,
/// which cost more than rasterising every atlas the game shows.
/// </remarks>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Room around each glyph, as Raylib's own font loader leaves, so filtered edges do not bleed.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _count;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    public int Size { get; }

    /// <summary>The atlas image with its levels, until uploaded.</summary>
    internal Image Image => _image;

    /// <summary>Where glyph <paramref name="index"/> (in the order of the codepoints given) sits in the atlas.</summary>
    internal Rectangle Rectangle(int index) =>
        _recs != null && (uint)index < (uint)_count ? _recs[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Null when the file's data holds no usable face.</summary>
    public static FontAtlas? Rasterize(byte[] fileData, int size, int[] codepoints)
    {
        if (fileData.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (image.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        if (image.Format == PixelFormat.UncompressedGrayAlpha) AddBoxLevels(ref image);
        else Raylib.ImageMipmaps(&image);
        return new FontAtlas(size, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>
    /// Appends every smaller level to a grey-and-alpha image, each pixel the mean of the two-by-two block above
    /// it, as a driver's own mipmaps are made. Raylib's general resampler took ten times as long on the largest
    /// atlas, which the splash shows first.
    /// </summary>
    internal static void AddBoxLevels(ref Image image)
    {
        const int pixel = 2;
        int levels = 1, total = image.Width * image.Height * pixel;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * pixel;
        }
        // Raylib frees the image's data itself, so the larger block comes from its allocator.
        byte* data = (byte*)Raylib.MemRealloc(image.Data, (uint)total);
        if (data == null) return;
        byte* source = data;
        int sw = image.Width, sh = image.Height;
        for (int level = 1; level < levels; level++)
        {
            byte* target = source + sw * sh * pixel;
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (int y = 0; y < th; y++)
            {
                byte* row0 = source + 2 * y * sw * pixel;
                byte* row1 = sh > 1 ? row0 + sw * pixel : row0;
                byte* output = target + y * tw * pixel;
                for (int x = 0; x < tw; x++)
                {
                    int a = 2 * x * pixel, b = sw > 1 ? a + pixel : a;
                    output[x * pixel] = (byte)((row0[a] + row0[b] + row1[a] + row1[b] + 2) >> 2);
                    output[x * pixel + 1] = (byte)((row0[a + 1] + row0[b + 1] + row1[a + 1] + row1[b + 1] + 2) >> 2);
                }
            }
            source = target;
            sw = tw;
            sh = th;
        }
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// Hands the glyphs to a Raylib font with the atlas as a mipmapped texture; the font owns them from here
    /// (free it with UnloadFont). Needs the GL context.
    /// </summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The atlas was already uploaded or freed.");
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        _image = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what was not handed to a font.</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadImage(_image);
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
