using System.Runtime.InteropServices;

namespace Boomstead.Desktop;

/// <summary>
/// Keeps X's table of compose sequences (dead keys and the Compose key, for typed text) from being read as the
/// window opens. The window's input method parses the whole table for the locale then, some 6,000 lines and about
/// 30 ms; the game reads keys, never typed text, so it has no use for it. Keys, their names and the keyboard layout
/// do not depend on it. A player who points XCOMPOSEFILE at a table of their own keeps it.
/// </summary>
/// <remarks>
/// Should the game one day take typed text (a name to enter, say), this must go, or composed letters would not arrive.
/// </remarks>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before the window opens. Only X reads the variable, so elsewhere it changes nothing.</summary>
    public static void SkipForWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        SetIfUnset(Variable, "/dev/null");
    }

    /// <summary>
    /// Sets a variable in the process's own environment, which native libraries read (the runtime's
    /// Environment.SetEnvironmentVariable changes only its managed copy), unless it already has a value.
    /// </summary>
    /// <returns>False when the C library could not be called or refused.</returns>
    internal static bool SetIfUnset(string name, string value)
    {
        try
        {
            return SetEnv(name, value, overwrite: 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a head start: without it the window opens as it always did.
            return false;
        }
    }

    /// <summary>The native environment's value, as a C library caller sees it.</summary>
    internal static string? Get(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
