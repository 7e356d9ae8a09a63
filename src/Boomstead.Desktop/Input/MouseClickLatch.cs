using System.Runtime.InteropServices;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// Which mouse buttons went down during the last drawn frame, even those already up again when the
/// frame's input is read. Raylib keeps only each button's state at every poll, so a click whose press
/// and release arrive between two polls (a quick tap, a touchpad tap, a slow frame) looks untouched.
/// Where GLFW's button callback inside Raylib can be found, this chains onto it and counts every press;
/// elsewhere the latch sees nothing and Raylib's own pressed test is all there is.
/// </summary>
internal static unsafe class MouseClickLatch
{
    private const int Buttons = 8;
    private const int GlfwPress = 1;

    private static readonly int[] Presses = new int[Buttons];
    private static readonly int[] Seen = new int[Buttons];
    private static readonly bool[] PressedThisFrame = new bool[Buttons];
    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static nint _ours;

    // Reading Raylib's symbol table takes milliseconds and needs no window, so it may be done ahead on any thread.
    private static readonly Lazy<(nint SetCallback, nint CurrentContext)> s_functions = new(FindFunctions, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts looking GLFW's functions up on a thread of its own, so that <see cref="TryInstall"/> finds them made.</summary>
    public static void FindAhead() => new Thread(static () =>
    {
        try
        {
            _ = s_functions.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value: the install meets it on the main thread, where it always surfaced.
        }
    }) { Name = "mouse latch look-up", IsBackground = true }.Start();

    private static (nint, nint) FindFunctions()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return (0, 0);
        if (!NativeLibrary.TryGetExport(raylib, nameof(Raylib.IsMouseButtonPressed), out nint known)) return (0, 0);
        return (NativeSymbols.Find(known, nameof(Raylib.IsMouseButtonPressed), "glfwSetMouseButtonCallback"),
            NativeSymbols.Find(known, nameof(Raylib.IsMouseButtonPressed), "glfwGetCurrentContext"));
    }

    /// <summary>Chains onto the window's button callback; call once each window is open, on the main thread.</summary>
    public static bool TryInstall()
    {
        var (setCallback, currentContext) = s_functions.Value;
        if (setCallback == 0 || currentContext == 0) return false;
        // Raylib's one window owns the current context on this thread.
        nint window = ((delegate* unmanaged<nint>)currentContext)();
        if (window == 0) return false;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setCallback;
        if (_ours == 0) _ours = (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton;
        nint previous = (nint)set(window, (delegate* unmanaged<nint, int, int, int, void>)_ours);
        // Installed on this window already (GLFW hands back what it was given): keep chaining to Raylib's, not to ourselves.
        if (previous != _ours) _previous = (delegate* unmanaged<nint, int, int, int, void>)previous;
        return true;
    }

    /// <summary>Takes the presses counted since the last call; call once per drawn frame, after Raylib polled.</summary>
    public static void Read()
    {
        for (int i = 0; i < Buttons; i++)
        {
            PressedThisFrame[i] = Presses[i] != Seen[i];
            Seen[i] = Presses[i];
        }
    }

    /// <summary>Whether <paramref name="button"/> went down in the frame of the last <see cref="Read"/>.</summary>
    public static bool WasPressed(MouseButton button) => (uint)button < Buttons && PressedThisFrame[(int)button];

    /// <summary>One event as GLFW reports it (tests call it directly).</summary>
    internal static void Record(int button, int action)
    {
        if (action == GlfwPress && (uint)button < Buttons) Presses[button]++;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Record(button, action);
        if (_previous != null) _previous(window, button, action, mods);
    }
}
