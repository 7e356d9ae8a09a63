using System.Runtime.InteropServices;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// Hands what a frame has drawn so far to a software rasteriser's own threads. Mesa's rasteriser sorts each draw's
/// triangles into screen tiles as the draw comes, but shades the tiles only at a flush, on threads of its own; without
/// one, the whole frame is shaded after the swap is asked for, while the drawing thread waits. Flushed after the sky
/// and after the opaque scene, those parts are shaded while the drawing thread still submits the rest. Under llvmpipe
/// the first frame's draw and present took about 7 ms less, and a steady frame about a tenth less.
/// </summary>
/// <remarks>
/// A flush changes nothing in the picture, only when the work is done. A graphics card has nothing to gain from it, so
/// it is only switched on where the drawing is the processor's; BOOMSTEAD_FRAME_FLUSH=0 keeps it off there too.
/// </remarks>
internal static unsafe class FrameFlush
{
    public const string Variable = "BOOMSTEAD_FRAME_FLUSH";

    private static delegate* unmanaged<void> s_glFlush;

    /// <summary>Flushes from now on where <paramref name="software"/> draws and the GL library is found; call with the window open.</summary>
    /// <returns>Whether frames are flushed in parts.</returns>
    public static bool Enable(bool software)
    {
        s_glFlush = null;
        if (!software || Environment.GetEnvironmentVariable(Variable) == "0") return false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (NativeLibrary.TryLoad("libGL.so.1", out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            s_glFlush = (delegate* unmanaged<void>)flush;
        return s_glFlush != null;
    }

    /// <summary>Raylib's own batch first, so what went through it goes too; then the driver's.</summary>
    public static void Now()
    {
        if (s_glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        s_glFlush();
    }
}
