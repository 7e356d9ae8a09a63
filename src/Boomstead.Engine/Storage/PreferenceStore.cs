using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Boomstead.Engine.Storage;

/// <summary>
/// The key-value preference store: integers, floats and strings under string keys in one flat
/// namespace, each key holding one value of one type. Backed by SQLite; every set is written
/// through at once, so an application crash loses nothing that was set.
/// Not thread-safe: the game uses it from its main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly DebugLog _log;
    private readonly PreferenceCommands _commands;
    private readonly HashSet<int> _reportedErrors = new();
    private bool _disposed;

    /// <summary>The database file, or null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    internal PreferenceStore(SqliteConnection connection, string? filePath, DebugLog log)
    {
        _connection = connection;
        _log = log;
        FilePath = filePath;
        _commands = new PreferenceCommands(connection);
    }

    /// <summary>A store on a private in-memory database: same code as the file store, nothing kept.</summary>
    public static PreferenceStore OpenInMemory(DebugLog log) => PreferenceStoreOpener.OpenInMemory(log);

    /// <summary>
    /// The store in <paramref name="folder"/> (created if missing). A database that cannot be used is
    /// moved aside and a fresh one started; this never throws, whatever is found on disk.
    /// </summary>
    public static PreferenceStore OpenFolder(string folder, DebugLog log) => PreferenceStoreOpener.OpenFolder(folder, log);

    /// <summary>Where the desktop program keeps the store unless told otherwise.</summary>
    public static string DefaultFolder() => UserDataFolder.Resolve();

    public int GetInt(string key, int defaultValue = 0)
    {
        object? value = Read(key, PreferenceKind.Int);
        return value is long stored ? unchecked((int)stored) : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        object? value = Read(key, PreferenceKind.Float);
        if (value is double stored) return (float)stored;
        // NULL under kind float is how a NaN is kept (see SetFloat).
        return value is DBNull ? float.NaN : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        object? value = Read(key, PreferenceKind.String);
        return value as string ?? defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, value);

    public void SetFloat(string key, float value) =>
        // SQLite has no NaN (the provider refuses to bind one), so a NaN is kept as NULL of kind float.
        Write(key, PreferenceKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceKind.String, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Usable("check")) return false;
        try
        {
            var command = _commands.Has;
            command.Parameters[0].Value = key;
            return command.ExecuteScalar() is not null;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("check", key, e);
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Usable("delete")) return;
        try
        {
            var command = _commands.Delete;
            command.Parameters[0].Value = key;
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("delete", key, e);
        }
    }

    public void DeleteAll()
    {
        if (!Usable("delete all keys")) return;
        try
        {
            _commands.DeleteAll.ExecuteNonQuery();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("delete all keys", null, e);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _commands.Dispose();
        _connection.Dispose();
    }

    /// <summary>The journal mode in force, for tests.</summary>
    internal string JournalMode => PreferenceStoreOpener.ReadPragma(_connection, "PRAGMA journal_mode");

    /// <summary>The synchronous level in force (1 is NORMAL), for tests.</summary>
    internal long SynchronousLevel => Convert.ToInt64(PreferenceStoreOpener.ReadPragma(_connection, "PRAGMA synchronous"), System.Globalization.CultureInfo.InvariantCulture);

    private object? Read(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Usable("read")) return null;
        try
        {
            var command = _commands.Select(kind);
            command.Parameters[0].Value = key;
            return command.ExecuteScalar();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("read", key, e);
            return null;
        }
    }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Usable("save")) return;
        try
        {
            var command = _commands.Upsert(kind);
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = value;
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("save", key, e);
        }
    }

    // A failing disk or a vanished file must not end the game: saving is lost, play goes on.
    // Each kind of failure is logged once, or a full disk would flood the log on every money change.
    private static bool IsStoreFailure(Exception e) => e is DbException or InvalidOperationException;

    private bool Usable(string operation)
    {
        if (!_disposed) return true;
        if (_reportedErrors.Add(ClosedErrorKind))
            _log.Error("Preference store: cannot " + operation + " after the store was closed; further uses are ignored.");
        return false;
    }

    private void Report(string operation, string? key, Exception e)
    {
        int kind = e is SqliteException sqlite ? sqlite.SqliteErrorCode : OtherErrorKind;
        if (!_reportedErrors.Add(kind)) return;
        string what = key is null ? operation : operation + " \"" + key + "\"";
        _log.Error("Preference store: could not " + what + " (" + e.Message + "); further errors of this kind are not logged.");
    }

    private const int ClosedErrorKind = -1;
    private const int OtherErrorKind = -2;
}
