namespace Boomstead.Engine.Storage;

/// <summary>The per-user folder where the game keeps its data, by each system's convention.</summary>
internal static class UserDataFolder
{
    internal const string AppName = "Boomstead";

    public static string Resolve()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>
    /// XDG_DATA_HOME when set to an absolute path (the convention says a relative one is to be
    /// ignored), otherwise ~/.local/share.
    /// </summary>
    internal static string ForXdg(string? dataHome, string home)
    {
        string root = !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)
            ? dataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppName);
    }
}
