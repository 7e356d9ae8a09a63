namespace Boomstead.Desktop;

/// <summary>
/// Whether OpenGL will be drawn by the processor instead of a graphics card, known before a window exists. On
/// Linux a card is reached through a device node (/dev/dri for the open drivers, /dev/nvidia* for NVIDIA's),
/// so without one, or when software drawing is forced, the picture comes from Mesa's software rasteriser.
/// </summary>
/// <remarks>
/// There, multisampled edges are what a start-up cannot afford: asking for them cost about 85 ms before the
/// first frame (the rasteriser compiles its multisample paths) and four samples for every pixel drawn after.
/// </remarks>
internal static class RendererProbe
{
    public static bool Software(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        if (!OperatingSystem.IsLinux() && environment == null) return false;
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= path => Directory.Exists(path) || File.Exists(path);
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
            return true;
        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swrast") return true;
        return !exists("/dev/dri") && !exists("/dev/nvidiactl") && !exists("/dev/nvidia0");
    }
}
