namespace Boomstead.Engine.Storage;

/// <summary>
/// Moves a database aside together with its -wal and -shm files. They go as one set: the -wal may
/// hold the newest committed data, and SQLite can only recover it beside its own database, so a
/// -wal must never be moved (or left) alone.
/// </summary>
internal static class BrokenStoreMover
{
    private static readonly string[] Companions = { "-wal", "-shm", "" };

    /// <summary>
    /// Renames path, path-wal and path-shm (those that exist) to path.broken-STAMP and its companions.
    /// On any failure the files already moved are put back, so the set stays together.
    /// </summary>
    public static bool TryMoveAside(string path, string stamp, out string movedTo, out string? error)
    {
        movedTo = FreeTarget(path + ".broken-" + stamp);
        var moved = new List<(string From, string To)>();
        try
        {
            foreach (var suffix in Companions)
            {
                string from = path + suffix;
                if (!File.Exists(from)) continue;
                string to = movedTo + suffix;
                File.Move(from, to);
                moved.Add((from, to));
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            for (int i = moved.Count - 1; i >= 0; i--)
            {
                try { File.Move(moved[i].To, moved[i].From); }
                catch (Exception undo) when (undo is IOException or UnauthorizedAccessException) { }
            }
            error = e.Message;
            return false;
        }
    }

    /// <summary>The first of base, base-2, base-3... whose whole set of names is unused.</summary>
    private static string FreeTarget(string baseName)
    {
        string candidate = baseName;
        for (int n = 2; Taken(candidate); n++) candidate = baseName + "-" + n;
        return candidate;
    }

    private static bool Taken(string candidate)
    {
        foreach (var suffix in Companions)
            if (File.Exists(candidate + suffix)) return true;
        return false;
    }
}
