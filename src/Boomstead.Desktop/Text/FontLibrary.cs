using System.Numerics;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// The bundled typeface rasterised at a few pixel sizes. Text is drawn from the smallest atlas at least as
/// large as asked, so glyphs are only ever scaled down (with mipmapped filtering) and stay crisp.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const float MinimumPixelSize = 12f;
    public const float LineHeight = 1.2f;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] AtlasSizes = [14, 20, 28, 40, 56, 80, 112];

    // The bold atlases the shipped scenes draw in their first frame at the default window size: the splash's
    // title and the game's panels. Made ahead they cost the first frame an upload instead of 12 to 20 ms.
    private static readonly int[] SplashAhead = [112];
    private static readonly int[] GameAhead = [14, 20, 28, 40];
    // Drawn from the game's second frame on (the money count, once it shows its first value): made ahead too, but
    // uploaded when first drawn, about a millisecond there instead of 12, so the first frame's warm-up does not wait.
    private static readonly int[] GameSoon = [56];
    private static readonly int[] GameAndSoon = [.. GameAhead, .. GameSoon];
    // The splash's title first, as it is drawn first; the game's follow it there.
    private static readonly int[] SplashThenGame = [.. SplashAhead, .. GameAndSoon];
    private static FontsAhead? s_ahead;
    // The same atlases for the warm-up, which may run after the view took them over (see WarmUpAhead).
    private static FontsAhead? s_warmUp;

    private readonly Weight _regular;
    private readonly Weight _bold;
    private readonly uint _fallbackTexture;

    private FontLibrary(Weight regular, Weight bold)
    {
        _regular = regular;
        _bold = bold;
        _fallbackTexture = Raylib.GetFontDefault().Texture.Id;
    }

    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>
    /// Starts rasterising the atlases the first frames are likely to draw, on a worker; the next <see cref="Load"/>
    /// takes them. Needs no window, so it can begin before the window opens. A start straight into another scene
    /// than the splash makes no title atlas, the largest by far.
    /// </summary>
    public static void RasterizeAhead(bool splashFirst)
    {
        var ahead = s_ahead ??= FontsAhead.Start(static () => Path.Combine(FontFolder, BoldFile), splashFirst ? SplashThenGame : GameAndSoon, Codepoints);
        // Started on the start-up worker; the warm-up's thread takes it from here without waiting for that worker.
        Volatile.Write(ref s_warmUp, ahead);
    }

    /// <summary>
    /// Uploads the atlases made ahead that the first scene draws, if they are ready, and draws a letter from one into
    /// the hidden window, so the rasteriser prepares text drawing from a filtered atlas then rather than in the first
    /// frame. Needs the GL context; for time the main thread would spend waiting for the world, or on a thread of its
    /// own (see <see cref="WindowParts.WarmUp"/>), which may <paramref name="wait"/> for the atlases to be made. The
    /// splash's title atlas is large, and the game scene has no use for it.
    /// </summary>
    public static void WarmUpAhead(bool splashFirst, bool wait)
    {
        var ahead = Interlocked.Exchange(ref s_warmUp, null);
        if (ahead == null || ahead.UploadReady(splashFirst ? SplashAhead : GameAhead, wait) == 0 || ahead.AnyUploaded() is not { } font) return;
        Raylib.DrawTextEx(font, "A", Vector2.Zero, font.BaseSize, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Prepares both weights; needs a window (a GL context). Each atlas is rasterised the first time text of its
    /// size is drawn, so start-up builds none and a scene pays only for the sizes it shows. A missing file falls
    /// back to Raylib's built-in font.
    /// </summary>
    public static FontLibrary Load(Boomstead.Engine.DebugLog log)
    {
        int[] codepoints = Codepoints();
        var ahead = Interlocked.Exchange(ref s_ahead, null);
        return new FontLibrary(new Weight(RegularFile, codepoints, log), new Weight(BoldFile, codepoints, log, ahead));
    }

    /// <summary>One weight's atlases, made on first use.</summary>
    private sealed class Weight(string file, int[] codepoints, Boomstead.Engine.DebugLog log, FontsAhead? ahead = null)
    {
        private readonly string _path = Path.Combine(FontFolder, file);
        private readonly Font[] _fonts = new Font[AtlasSizes.Length];
        private readonly bool[] _loaded = new bool[AtlasSizes.Length];
        private bool? _exists;
        private byte[]? _data;

        /// <summary>The file's bytes, read once for all sizes; empty when it cannot be read.</summary>
        private byte[] Data()
        {
            if (_data != null) return _data;
            try
            {
                return _data = File.ReadAllBytes(_path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Font file unreadable: {_path} ({e.Message}).");
                return _data = [];
            }
        }

        public Font Get(int atlas)
        {
            if (_loaded[atlas]) return _fonts[atlas];
            _loaded[atlas] = true;
            if (ahead?.TakeUploaded(AtlasSizes[atlas]) is { } uploaded)
            {
                if (StartupTimeline.Enabled) StartupTimeline.Mark($"draw: font {file} {AtlasSizes[atlas]} px (uploaded ahead)");
                return _fonts[atlas] = uploaded;
            }
            if (ahead?.Take(AtlasSizes[atlas]) is { } early)
            {
                using (early) _fonts[atlas] = early.Upload();
                if (StartupTimeline.Enabled) StartupTimeline.Mark($"draw: font {file} {AtlasSizes[atlas]} px (made ahead)");
                return _fonts[atlas];
            }
            if (_exists == null)
            {
                _exists = File.Exists(_path);
                if (_exists == false) log.Warning($"Font file missing: {_path}; using the built-in font.");
            }
            if (_exists == false) return _fonts[atlas] = Raylib.GetFontDefault();
            using var built = FontAtlas.Rasterize(Data(), AtlasSizes[atlas], codepoints);
            if (built == null)
            {
                log.Warning($"Font file unreadable: {_path}; using the built-in font at {AtlasSizes[atlas]} px.");
                return _fonts[atlas] = Raylib.GetFontDefault();
            }
            var font = built.Upload();
            if (StartupTimeline.Enabled) StartupTimeline.Mark($"draw: font {file} {AtlasSizes[atlas]} px");
            return _fonts[atlas] = font;
        }

        public void Unload(uint fallbackTexture)
        {
            for (int i = 0; i < _fonts.Length; i++)
                if (_loaded[i] && _fonts[i].Texture.Id != fallbackTexture) Raylib.UnloadFont(_fonts[i]);
            Array.Clear(_loaded);
            ahead?.Dispose();
        }
    }

    /// <summary>Latin-1 and the few symbols game texts use (dashes, quotes, arrows, bullets, the euro sign).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    /// <summary>Index of the atlas to draw <paramref name="pixelSize"/> text from.</summary>
    public static int AtlasFor(float pixelSize)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixelSize) return i;
        return AtlasSizes.Length - 1;
    }

    public Font Get(int atlas, bool bold) => bold ? _bold.Get(atlas) : _regular.Get(atlas);

    /// <summary>Device pixels per screen pixel (above 1 on high-DPI displays), so atlases are picked for the real pixel size.</summary>
    public float DeviceScale { get; set; } = 1f;

    private int AtlasForScreen(float pixelSize) => AtlasFor(pixelSize * (DeviceScale > 0.5f ? DeviceScale : 1f));

    /// <summary>Never below the readable minimum.</summary>
    public static float Readable(float pixelSize) => pixelSize < MinimumPixelSize || float.IsNaN(pixelSize) ? MinimumPixelSize : pixelSize;

    /// <summary>Width of the widest line and the height of all lines; lines are measured once per text, size and weight.</summary>
    public Vector2 Measure(NativeText text, float pixelSize, bool bold)
    {
        pixelSize = Readable(pixelSize);
        int key = AtlasForScreen(pixelSize) * 2 + (bold ? 1 : 0);
        if (text.MeasuredSize != pixelSize || text.MeasuredFont != key)
        {
            var font = Get(key / 2, bold);
            float widest = 0f;
            for (int i = 0; i < text.LineCount; i++)
            {
                float w = Raylib.MeasureTextEx(font, text.Line(i), pixelSize, Spacing(pixelSize)).X;
                text.LineWidth(i) = w;
                widest = MathF.Max(widest, w);
            }
            text.Measured = new Vector2(widest, pixelSize * (1 + (text.LineCount - 1) * LineHeight));
            text.MeasuredSize = pixelSize;
            text.MeasuredFont = key;
        }
        return text.Measured;
    }

    /// <summary>
    /// Draws the text with its block's top-left at <paramref name="position"/>; <paramref name="alignX"/> places
    /// each line within the block's width (0 left, 0.5 centre, 1 right).
    /// </summary>
    public void Draw(NativeText text, Vector2 position, float pixelSize, bool bold, Color color, float alignX = 0f)
    {
        pixelSize = Readable(pixelSize);
        var block = Measure(text, pixelSize, bold);
        var font = Get(AtlasForScreen(pixelSize), bold);
        float spacing = Spacing(pixelSize);
        for (int i = 0; i < text.LineCount; i++)
        {
            float x = position.X + (block.X - text.LineWidth(i)) * alignX;
            float y = position.Y + i * pixelSize * LineHeight;
            // Whole pixels keep glyph edges sharp.
            Raylib.DrawTextEx(font, text.Line(i), new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, spacing, color);
        }
    }

    private static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public void Dispose()
    {
        _regular.Unload(_fallbackTexture);
        _bold.Unload(_fallbackTexture);
    }
}
