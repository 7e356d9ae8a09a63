namespace Boomstead.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib does not survive asking for a window without a display
/// (it goes on into OpenGL without a context and crashes), so on Linux we look before we ask.
/// </summary>
internal static class DisplayProbe
{
    public static bool Available(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        if (!OperatingSystem.IsLinux() && environment == null) return true;
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= path => File.Exists(path) || Directory.Exists(path);
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return true;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" or ":N.S" listens on /tmp/.X11-unix/XN; a remote one we cannot check cheaply.
        if (display[0] != ':') return true;
        int end = display.IndexOf('.');
        string number = end < 0 ? display[1..] : display[1..end];
        return number.Length > 0 && exists("/tmp/.X11-unix/X" + number);
    }
}
