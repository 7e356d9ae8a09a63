namespace Boomstead.Engine.Storage;

/// <summary>
/// The save folder holds something this run must not touch: progress written by a newer version of
/// the game, or a folder another running copy is using. Starting anyway would lose or mix progress,
/// so the program stops with this message instead.
/// </summary>
public sealed class SaveFolderRefusedException(string message) : Exception(message);
