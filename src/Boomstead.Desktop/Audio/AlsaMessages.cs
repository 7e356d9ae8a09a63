using System.Runtime.InteropServices;

namespace Boomstead.Desktop;

/// <summary>
/// Keeps the Linux sound library quiet while the sound device is looked for. On a machine without a sound card
/// it writes a few dozen lines of its own straight to the error stream before the device search gives up; the
/// player should see only the game's one line about running silent. Its messages come back once the search is
/// over, so a fault later in play is still reported in its words.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static readonly delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> SetHandler = Find();

    /// <summary>Runs <paramref name="search"/> with the library's messages off, where there is such a library.</summary>
    public static T Hushed<T>(Func<T> search)
    {
        if (SetHandler == null) return search();
        SetHandler(&Ignore);
        try
        {
            return search();
        }
        finally
        {
            // No handler means the library's own, which writes to the error stream.
            SetHandler(null);
        }
    }

    // The library's handler also takes a format's arguments after these; a handler that reads none of them
    // may leave them out, as the calling convention leaves such arguments to the caller.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    private static delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library)) return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setter)) return null;
        return (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setter;
    }
}
