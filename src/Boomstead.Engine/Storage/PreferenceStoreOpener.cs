using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Boomstead.Engine.Storage;

/// <summary>
/// Opens the preference database and decides what to do with one that cannot be used: a damaged
/// or foreign file is moved aside and a fresh store started; a file that is merely busy is left
/// alone and this run keeps its preferences in memory. Opening never throws.
/// </summary>
internal static class PreferenceStoreOpener
{
    internal const string FileName = "prefs.db";

    /// <summary>How long a statement waits for another process's lock before it gives up.</summary>
    internal const int LockWaitSeconds = 1;

    private const long SchemaVersion = 1;

    public static PreferenceStore OpenInMemory(DebugLog log)
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        PrepareSchema(connection);
        return new PreferenceStore(connection, null, log);
    }

    public static PreferenceStore OpenFolder(string folder, DebugLog log)
    {
        string path;
        try
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(Path.GetFullPath(folder), FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Preference store: cannot use the folder \"" + folder + "\" (" + e.Message + "); preferences are not saved this run.");
            return OpenInMemory(log);
        }

        var first = TryOpenFile(path, log);
        if (first.Store is not null) return first.Store;

        if (first.Transient || !File.Exists(path))
        {
            log.Error("Preference store \"" + path + "\" cannot be opened (" + first.Problem + "); preferences are not saved this run.");
            return OpenInMemory(log);
        }

        if (!BrokenStoreMover.TryMoveAside(path, TimestampForFileName(), out string movedTo, out string? moveError))
        {
            log.Error("Preference store \"" + path + "\" cannot be used (" + first.Problem + ") and could not be moved aside (" + moveError + "); preferences are not saved this run.");
            return OpenInMemory(log);
        }
        log.Error("Preference store \"" + path + "\" cannot be used (" + first.Problem + "); moved it aside to \"" + movedTo + "\" and started fresh preferences.");

        var second = TryOpenFile(path, log);
        if (second.Store is not null) return second.Store;
        log.Error("Preference store \"" + path + "\" cannot be created (" + second.Problem + "); preferences are not saved this run.");
        return OpenInMemory(log);
    }

    internal static string ReadPragma(SqliteConnection connection, string pragma)
    {
        using var command = connection.CreateCommand();
        command.CommandText = pragma;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private readonly record struct Attempt(PreferenceStore? Store, string Problem, bool Transient);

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
            return new Attempt(null, e.Message, IsTransient(e));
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
            string? fault = CheckContents(connection);
            return fault is null ? null : new Attempt(null, fault, false);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            return new Attempt(null, e.Message, IsTransient(e));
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

    // Another process holding the lock, or a full disk, says nothing about the file itself:
    // moving a healthy store aside would hide the player's progress.
    private static bool IsTransient(Exception e) =>
        e is SqliteException { SqliteErrorCode: 5 or 6 or 13 }; // SQLITE_BUSY, SQLITE_LOCKED, SQLITE_FULL

    /// <summary>Null when the database is sound and either empty or ours; otherwise what is wrong.</summary>
    private static string? CheckContents(SqliteConnection connection)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using var reader = check.ExecuteReader();
            string verdict = reader.Read() ? reader.GetString(0) : "no answer";
            if (verdict != "ok") return "integrity check failed: " + OneLine(verdict);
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
        if (version != SchemaVersion) return "not a preference store (schema version " + version.ToString(CultureInfo.InvariantCulture) + ")";

        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
            info.Parameters.AddWithValue("$table", PreferenceCommands.TableName);
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns is not ["key", "kind", "value"])
            return "not a preference store (unexpected table layout)";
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
