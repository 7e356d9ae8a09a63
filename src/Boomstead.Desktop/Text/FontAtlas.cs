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
        Raylib.ImageMipmaps(&image);
        return new FontAtlas(size, codepoints.Length, glyphs, recs, image);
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
