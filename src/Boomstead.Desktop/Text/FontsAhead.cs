namespace Boomstead.Desktop;

/// <summary>
/// Atlases of one typeface rasterised on a worker while the window opens and the world is built, so that the
/// first frame only uploads them, or not even that when the start-up's warm-up uploaded them beforehand (see
/// <see cref="UploadReady"/>). Rasterising touches no GL; each atlas taken is the caller's to upload and dispose, each font taken
/// the caller's to unload, and what nobody took is freed with this. Anything that goes wrong here leaves the atlas
/// to be made the usual way, which reports it.
/// </summary>
internal sealed class FontsAhead : IDisposable
{
    private readonly Thread _thread;
    private readonly int[] _sizes;
    private readonly FontAtlas?[] _atlases;
    private readonly Raylib_cs.Font?[] _uploaded;
    private bool _disposed;

    private FontsAhead(Func<string> path, int[] sizes, Func<int[]> codepoints)
    {
        _sizes = sizes;
        _atlases = new FontAtlas?[sizes.Length];
        _uploaded = new Raylib_cs.Font?[sizes.Length];
        _thread = new Thread(() => Rasterize(path(), codepoints()), 1024 * 1024) { Name = "font atlases", IsBackground = true };
        _thread.Start();
    }

    public static FontsAhead Start(string path, int[] sizes, int[] codepoints) => new(() => path, sizes, () => codepoints);

    /// <param name="path">Where the typeface is, and <paramref name="codepoints"/> which characters to rasterise: both
    /// worked out on the worker, since the caller is on its way to opening the window.</param>
    public static FontsAhead Start(Func<string> path, int[] sizes, Func<int[]> codepoints) => new(path, sizes, codepoints);

    private void Rasterize(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        for (int i = 0; i < _sizes.Length; i++) _atlases[i] = FontAtlas.Rasterize(data, _sizes[i], codepoints);
    }

    /// <summary>
    /// Uploads the atlases of <paramref name="sizes"/> once the worker is done, and hands back how many; needs the GL
    /// context. Unless told to <paramref name="wait"/> for the worker it uploads nothing while the worker is busy: the
    /// main thread calls it in time it would otherwise spend idle, a warm-up of its own can afford to wait.
    /// </summary>
    public int UploadReady(int[] sizes, bool wait)
    {
        if (_disposed || !_thread.Join(wait ? Timeout.Infinite : 0)) return 0;
        int uploaded = 0;
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is not { } atlas || Array.IndexOf(sizes, _sizes[i]) < 0) continue;
            using (atlas) _uploaded[i] = atlas.Upload();
            _atlases[i] = null;
            uploaded++;
        }
        return uploaded;
    }

    /// <summary>One of the fonts <see cref="UploadReady"/> uploaded, left in place; null when there is none.</summary>
    public Raylib_cs.Font? AnyUploaded()
    {
        foreach (var font in _uploaded)
            if (font != null) return font;
        return null;
    }

    /// <summary>The font at <paramref name="size"/> if <see cref="UploadReady"/> uploaded it and nobody took it yet.</summary>
    public Raylib_cs.Font? TakeUploaded(int size)
    {
        int i = Array.IndexOf(_sizes, size);
        if (i < 0 || _disposed) return null;
        var font = _uploaded[i];
        _uploaded[i] = null;
        return font;
    }

    /// <summary>The atlas at <paramref name="size"/>, once it is made; null when it was not asked for, already taken (as an atlas or uploaded), or could not be made.</summary>
    public FontAtlas? Take(int size)
    {
        int i = Array.IndexOf(_sizes, size);
        if (i < 0 || _disposed) return null;
        _thread.Join();
        var atlas = _atlases[i];
        _atlases[i] = null;
        return atlas;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _thread.Join();
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
            if (_uploaded[i] is { } font) Raylib_cs.Raylib.UnloadFont(font);
            _uploaded[i] = null;
        }
    }
}
