namespace Boomstead.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a save folder while this one runs: both would write the same
/// keys and each would overwrite the other's progress. The lock is the operating system's, held on a
/// small file for as long as this object lives, so a crashed copy never leaves the folder locked.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "boomstead.lock";

    private readonly FileStream? _file;

    private SaveFolderLock(FileStream? file) => _file = file;

    /// <summary>Whether this run holds the folder (false when the lock file could not be made at all).</summary>
    public bool Held => _file is not null;

    /// <summary>Takes the folder for this run.</summary>
    /// <exception cref="SaveFolderRefusedException">Another copy of the game holds it.</exception>
    public static SaveFolderLock Acquire(string folder, DebugLog log)
    {
        string path = Path.Combine(folder, FileName);
        string? odd = FileKind.NonRegular(path);
        if (odd is not null)
        {
            log.Warning("\"" + path + "\" is " + odd + ", so this run cannot keep other copies of the game off the save folder.");
            return new SaveFolderLock(null);
        }

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            // A folder we may not write is also one where nothing gets saved; the store says so on its own.
            log.Warning("Cannot create \"" + path + "\" (" + e.Message + "), so this run cannot keep other copies of the game off the save folder.");
            return new SaveFolderLock(null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new SaveFolderRefusedException(
                "Cannot start: the save folder is in use by another copy of " + UserDataFolder.AppName + " (\"" + folder + "\"). " +
                "Close the other copy, or start this one with --save-dir and another folder.");
        }
        catch (IOException e)
        {
            log.Warning("Cannot open \"" + path + "\" (" + e.Message + "), so this run cannot keep other copies of the game off the save folder.");
            return new SaveFolderLock(null);
        }
        return new SaveFolderLock(file);
    }

    // Unix reports the other holder's lock as EWOULDBLOCK (11), Windows as a sharing violation (32).
    private static bool IsHeldElsewhere(IOException e) => e.HResult == 11 || (e.HResult & 0xFFFF) == 32;

    public void Dispose() => _file?.Dispose();
}
