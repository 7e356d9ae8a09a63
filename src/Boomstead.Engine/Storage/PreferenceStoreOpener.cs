using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Boomstead.Engine.Storage;

/// <summary>
/// Opens the preference database and decides what to do with one that cannot be used. Only a file
/// whose contents are known to be damaged or foreign is moved aside and a fresh store started; a file
/// that cannot be opened for a reason outside it (busy, locked, read-only, not permitted, something
/// odd in the place of its companions) is left exactly as it is and this run plays without saving.
/// A store written by a newer version of the game stops the start instead, so its progress is kept.
/// </summary>
internal static class PreferenceStoreOpener
{
    internal const string FileName = "prefs.db";

    /// <summary>How long a statement waits for another process's lock before it gives up.</summary>
    internal const int LockWaitSeconds = 1;

    internal const long SchemaVersion = 1;

    private static readonly string[] Companions = { "", "-wal", "-shm" };

    public static PreferenceStore OpenInMemory(DebugLog log) => OpenInMemory(log, null);

    private static PreferenceStore OpenInMemory(DebugLog log, string? notSavingReason)
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        PrepareSchema(connection);
        return new PreferenceStore(connection, null, log, notSavingReason);
    }

    internal static void LoadLibrary()
    {
        using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
    }

    public static PreferenceStore OpenFolder(string folder, DebugLog log, string fileName = FileName)
    {
        string path;
        try
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(Path.GetFullPath(folder), fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return NotSaving(log, "the save folder \"" + folder + "\" cannot be used (" + e.Message + ")");
        }

        // Before SQLite sees anything: it would wait forever on a named pipe, and a folder in the place
        // of the -wal or -shm makes every open fail in a way that looks like a damaged file.
        foreach (var suffix in Companions)
        {
            string? odd = FileKind.NonRegular(path + suffix);
            if (odd is not null) return NotSaving(log, "\"" + path + suffix + "\" is " + odd + ", not a file");
        }

        var first = TryOpenFile(path, log);
        if (first.Store is not null) return first.Store;
        if (first.NewerVersion is { } newer)
            throw new SaveFolderRefusedException(
                "Cannot start: the save store \"" + path + "\" was written by a newer version of " + UserDataFolder.AppName +
                " (schema version " + newer.ToString(CultureInfo.InvariantCulture) + "; this version reads " +
                SchemaVersion.ToString(CultureInfo.InvariantCulture) + "). It was left untouched; start the newer version, " +
                "or use --save-dir with another folder.");

        if (!first.Damaged || !File.Exists(path))
            return NotSaving(log, "the save store \"" + path + "\" cannot be opened (" + first.Problem + ")");

        if (!BrokenStoreMover.TryMoveAside(path, TimestampForFileName(), out string movedTo, out string? moveError))
            return NotSaving(log, "the save store \"" + path + "\" is damaged (" + first.Problem + ") and could not be moved aside (" + moveError + ")");
        log.Error("Preference store \"" + path + "\" cannot be used (" + first.Problem + "); moved it aside to \"" + movedTo + "\" and started fresh preferences.");

        var second = TryOpenFile(path, log);
        if (second.Store is not null) return second.Store;
        return NotSaving(log, "a fresh save store \"" + path + "\" cannot be created (" + second.Problem + ")");
    }

    private static PreferenceStore NotSaving(DebugLog log, string reason)
    {
        log.Error("Preference store: " + reason + "; progress is not being saved this run.");
        return OpenInMemory(log, reason);
    }

    internal static string ReadPragma(SqliteConnection connection, string pragma)
    {
        using var command = connection.CreateCommand();
        command.CommandText = pragma;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <param name="Damaged">The contents are known to be unusable (not merely unreachable): only then is the file moved aside.</param>
    /// <param name="NewerVersion">The schema version of a store written by a newer version of the game.</param>
    private readonly record struct Attempt(PreferenceStore? Store, string Problem, bool Damaged, long? NewerVersion = null);

    private static Attempt TryOpenFile(string path, DebugLog log)
    {
        if (File.Exists(path))
        {
            var inspection = Inspect(path);
            if (inspection is not null) return inspection.Value;
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                // Readable but not writable: the player keeps the progress on disk, and sees that it is not saved.
                if (ReadPragma(connection, "PRAGMA user_version") != SchemaVersion.ToString(CultureInfo.InvariantCulture))
                {
                    connection.Dispose();
                    return new Attempt(null, "the file is read-only and holds no preferences yet", Damaged: false);
                }
                string reason = "the save store \"" + path + "\" is read-only";
                log.Error("Preference store: " + reason + "; the saved progress is loaded, but progress is not being saved this run.");
                return new Attempt(new PreferenceStore(connection, path, log, reason), "", false);
            }
            // WAL with NORMAL sync: a commit is in the OS's hands when a set returns, so an application
            // crash loses nothing; only a power cut can lose the last moments.
            string mode = ReadPragma(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warning("Preference store \"" + path + "\" could not switch to write-ahead logging (journal mode " + mode + ").");
            ReadPragma(connection, "PRAGMA synchronous = NORMAL");
            PrepareSchema(connection);
            return new Attempt(new PreferenceStore(connection, path, log), "", false);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            connection.Dispose();
            return new Attempt(null, Explain(path, e), IsDamage(e));
        }
    }

    /// <summary>
    /// Checks an existing file on a read-only connection. A writable connection would, on closing,
    /// fold the -wal into a damaged file and delete it; read-only, every file stays as it was found.
    /// </summary>
    private static Attempt? Inspect(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            return CheckContents(connection);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            return new Attempt(null, Explain(path, e), IsDamage(e));
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // No pool: a pooled connection would keep a bad file open while it is being moved aside.
        Pooling = false,
        DefaultTimeout = LockWaitSeconds,
    }.ToString();

    private static bool IsOpenFailure(Exception e) => e is DbException or InvalidOperationException or IOException;

    // Only SQLite's verdict on the bytes themselves condemns a file. A lock held by another process, a
    // full disk, a refused permission or an I/O error says nothing about the file: moving a healthy
    // store aside would hide the player's progress.
    private static bool IsDamage(Exception e) =>
        e is SqliteException { SqliteErrorCode: 11 or 26 }; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>SQLite's own text, with the plain cause added where its text hides it.</summary>
    private static string Explain(string path, Exception e)
    {
        if (e is SqliteException { SqliteErrorCode: 5 or 6 }) return "it is locked by another program: " + e.Message;
        if (e is not SqliteException { SqliteErrorCode: 14 or 3 or 8 }) return e.Message; // SQLITE_CANTOPEN, PERM, READONLY
        // "unable to open database file" could mean many things; the file system names the one that holds.
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception reason) when (reason is IOException or UnauthorizedAccessException)
        {
            return e.Message + ": " + reason.Message;
        }
        // The file itself is fine, but the store also needs its -wal and -shm beside it.
        string probePath = path + "-probe";
        if (File.Exists(probePath)) return e.Message;
        try
        {
            using var probe = new FileStream(probePath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception reason) when (reason is IOException or UnauthorizedAccessException)
        {
            return e.Message + ": the save folder does not let new files be made beside it (" + reason.Message + ")";
        }
        return e.Message;
    }

    /// <summary>Null when the database is sound and either empty or ours; otherwise what is wrong.</summary>
    private static Attempt? CheckContents(SqliteConnection connection)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using var reader = check.ExecuteReader();
            string verdict = reader.Read() ? reader.GetString(0) : "no answer";
            if (verdict != "ok") return new Attempt(null, "integrity check failed: " + OneLine(verdict), Damaged: true);
        }

        long version = Convert.ToInt64(ReadPragma(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        if (version == 0 && tables.Count == 0) return null;
        // Our table under a higher version is a later game's store: it is the player's progress, not junk.
        if (version > SchemaVersion && tables.Contains(PreferenceCommands.TableName))
            return new Attempt(null, "written by a newer version", Damaged: false, NewerVersion: version);
        if (version != SchemaVersion)
            return new Attempt(null, "not a preference store (schema version " + version.ToString(CultureInfo.InvariantCulture) + ")", Damaged: true);

        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
            info.Parameters.AddWithValue("$table", PreferenceCommands.TableName);
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns is not ["key", "kind", "value"])
            return new Attempt(null, "not a preference store (unexpected table layout)", Damaged: true);
        return null;
    }

    /// <summary>Creates the table in an empty database; a store that has it is not written to.</summary>
    private static void PrepareSchema(SqliteConnection connection)
    {
        if (ReadPragma(connection, "PRAGMA user_version") == SchemaVersion.ToString(CultureInfo.InvariantCulture)) return;
        using var transaction = connection.BeginTransaction();
        using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = PreferenceCommands.CreateTable;
            create.ExecuteNonQuery();
            create.CommandText = "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture);
            create.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>SQLite's integrity report spans lines and can be long; the log wants one short line.</summary>
    private static string OneLine(string report)
    {
        string flat = report.Replace("\r", "").Replace("*** in database main ***", "").Trim().Replace("\n", "; ");
        return flat.Length <= 200 ? flat : flat[..200] + "...";
    }

    private static string TimestampForFileName()
    {
        // The moved-aside file is named for the person who finds it, so this is wall-clock time, not game time.
#pragma warning disable RS0030
        return DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
    }
}
