using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Boomstead.Desktop;

/// <summary>
/// The window's GL context lent to a thread of its own for drawing work, while the main thread goes on with work
/// that draws nothing; <see cref="Return"/> waits for the work and makes the context the main thread's again.
/// Only where the context is a GLX one (an X display); elsewhere nothing is lent and the caller does the work itself.
/// </summary>
/// <remarks>
/// Raylib's drawing state is one for the whole program, so until the loan is returned the main thread must not
/// draw, nor do anything that makes Raylib touch GL (a resize, fullscreen, a change of vsync). The loan goes
/// through GLX itself, so GLFW's own record of the current context stays with the main thread, where its window
/// calls (and the mouse latch, which finds the window by that record) expect it.
/// </remarks>
internal sealed unsafe class ContextLoan
{
    private readonly nint _display;
    private readonly nint _drawable;
    private readonly nint _context;
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private bool _returned;

    private ContextLoan(nint display, nint drawable, nint context, Action work)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
        _thread = new Thread(() => Run(work)) { Name = "drawing warm-up", IsBackground = true };
        _thread.Start();
    }

    /// <summary>
    /// Releases this thread's context and starts <paramref name="work"/> on a thread that takes it; null, with the
    /// context still this thread's, when it cannot be lent.
    /// </summary>
    public static ContextLoan? TryLend(Action work)
    {
        if (!Glx.Available) return null;
        nint display = Glx.GetCurrentDisplay(), drawable = Glx.GetCurrentDrawable(), context = Glx.GetCurrentContext();
        if (display == 0 || drawable == 0 || context == 0) return null;
        if (Glx.MakeCurrent(display, 0, 0) == 0) return null;
        return new ContextLoan(display, drawable, context, work);
    }

    private void Run(Action work)
    {
        // Not taken: the work is left undone, and whatever needed it is done where it is first needed.
        if (Glx.MakeCurrent(_display, _drawable, _context) == 0) return;
        try
        {
            work();
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            Glx.MakeCurrent(_display, 0, 0);
        }
    }

    /// <summary>Waits for the work, takes the context back and throws what the work threw; later calls do nothing.</summary>
    public void Return()
    {
        if (_returned) return;
        _returned = true;
        _thread.Join();
        if (Glx.MakeCurrent(_display, _drawable, _context) == 0)
            throw new InvalidOperationException("The window's drawing context could not be taken back from the warm-up.");
        _failure?.Throw();
    }

    /// <summary>The few GLX calls the loan needs, looked up in the GL vendor-neutral library or Mesa's own.</summary>
    private static class Glx
    {
        private static readonly delegate* unmanaged<nint> s_getCurrentDisplay;
        private static readonly delegate* unmanaged<nint> s_getCurrentDrawable;
        private static readonly delegate* unmanaged<nint> s_getCurrentContext;
        private static readonly delegate* unmanaged<nint, nint, nint, int> s_makeCurrent;

        static Glx()
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
            foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"])
            {
                if (!NativeLibrary.TryLoad(name, out var library)) continue;
                if (NativeLibrary.TryGetExport(library, "glXGetCurrentDisplay", out var display)
                    && NativeLibrary.TryGetExport(library, "glXGetCurrentDrawable", out var drawable)
                    && NativeLibrary.TryGetExport(library, "glXGetCurrentContext", out var context)
                    && NativeLibrary.TryGetExport(library, "glXMakeCurrent", out var makeCurrent))
                {
                    s_getCurrentDisplay = (delegate* unmanaged<nint>)display;
                    s_getCurrentDrawable = (delegate* unmanaged<nint>)drawable;
                    s_getCurrentContext = (delegate* unmanaged<nint>)context;
                    s_makeCurrent = (delegate* unmanaged<nint, nint, nint, int>)makeCurrent;
                    return;
                }
            }
        }

        public static bool Available => s_makeCurrent != null;
        public static nint GetCurrentDisplay() => s_getCurrentDisplay();
        public static nint GetCurrentDrawable() => s_getCurrentDrawable();
        public static nint GetCurrentContext() => s_getCurrentContext();
        public static int MakeCurrent(nint display, nint drawable, nint context) => s_makeCurrent(display, drawable, context);
    }
}
