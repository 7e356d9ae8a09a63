namespace Boomstead.Desktop;

/// <summary>Faults in what the player or designer handed us, or in the machine, worth one clear message instead of a stack trace.</summary>
internal static class StartupErrors
{
    public static string? Describe(Exception e) => e switch
    {
        // The message already names the file, line and column.
        Boomstead.Game.ContentException c => c.Message,
        DisplayUnavailableException d => d.Message,
        Boomstead.Engine.Storage.SaveFolderRefusedException r => r.Message,
        _ => null,
    };
}
