using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Boomstead.Engine.Storage;

/// <summary>
/// The key-value preference store: integers, floats and strings under string keys in one flat
/// namespace, each key holding one value of one type. Backed by SQLite; every set is written
/// through at once, so an application crash loses nothing that was set. A change the file refuses
/// (read-only, full, locked) is still seen by later reads of this run, so the game plays on as if it
/// were saved; only the next run goes without it, and <see cref="NotSavingReason"/> says so.
/// Not thread-safe: the game uses it from its main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly DebugLog _log;
    private readonly PreferenceCommands _commands;
    private readonly HashSet<int> _reportedErrors = new();
    private readonly HashSet<string> _reportedRanges = new();
    private readonly string? _openProblem;
    private string? _writeProblem;
    private bool _disposed;

    // Changes the file did not take, by key: the kind and value set, or no kind for a deleted key. Rules
    // that read back what they saved (a site waiting for the level just reached) would otherwise play on
    // the file's old values.
    private Dictionary<string, (PreferenceKind? Kind, StoredValue Value)>? _unsaved;
    // A wipe the file refused: from then on the file's keys are hidden from this run.
    private bool _unsavedWipe;

    /// <summary>The database file, or null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    internal PreferenceStore(SqliteConnection connection, string? filePath, DebugLog log, string? notSavingReason = null)
    {
        _connection = connection;
        _log = log;
        FilePath = filePath;
        _openProblem = notSavingReason;
        _commands = new PreferenceCommands(connection);
    }

    /// <summary>
    /// Why what is set now will not be there next run, or null while saving works: the store could not
    /// be opened and lives in memory, its file is read-only, or the last write failed. A store opened in
    /// memory on purpose (tests, tools) has no reason.
    /// </summary>
    public string? NotSavingReason => _openProblem ?? _writeProblem;

    /// <summary>A store on a private in-memory database: same code as the file store, nothing kept.</summary>
    public static PreferenceStore OpenInMemory(DebugLog log) => PreferenceStoreOpener.OpenInMemory(log);

    /// <summary>
    /// Loads and sets up the database library, as the first connection of a run otherwise does, through a
    /// connection to a throwaway database in memory: no file is touched. Safe on any thread, at any time.
    /// </summary>
    public static void LoadLibrary() => PreferenceStoreOpener.LoadLibrary();

    /// <summary>
    /// The store named <paramref name="fileName"/> in <paramref name="folder"/> (created if missing). A
    /// damaged or foreign database is moved aside and a fresh one started; one that cannot be reached
    /// is left alone and the store lives in memory (see <see cref="NotSavingReason"/>).
    /// </summary>
    /// <exception cref="SaveFolderRefusedException">The file was written by a newer version of the game; it is kept as it is.</exception>
    public static PreferenceStore OpenFolder(string folder, DebugLog log, string fileName = PreferenceStoreOpener.FileName) =>
        PreferenceStoreOpener.OpenFolder(folder, log, fileName);

    /// <summary>Where the desktop program keeps the store unless told otherwise.</summary>
    public static string DefaultFolder() => UserDataFolder.Resolve();

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Read(key, PreferenceKind.Int, out var value) || value.Type != StoredType.Integer) return defaultValue;
        long stored = value.Integer;
        if (stored is >= int.MinValue and <= int.MaxValue) return (int)stored;
        // Written by hand or by another tool: cutting it to 32 bits would turn a large balance into a
        // different, arbitrary number, so the nearest value that fits is used instead.
        int clamped = stored > int.MaxValue ? int.MaxValue : int.MinValue;
        if (_reportedRanges.Add(key))
            _log.Warning("Preference store: \"" + key + "\" holds " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                ", outside the range of a whole number; it is read as " + clamped.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        return clamped;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Read(key, PreferenceKind.Float, out var value)) return defaultValue;
        if (value.Type == StoredType.Real) return (float)value.Real;
        // NULL under kind float is how a NaN is kept (see SetFloat).
        return value.Type == StoredType.Null ? float.NaN : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        return Read(key, PreferenceKind.String, out var value) && value.Type == StoredType.Text ? value.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, StoredValue.Of(value));

    public void SetFloat(string key, float value) =>
        // SQLite has no NaN (it stores one as NULL anyway), so a NaN is kept as NULL of kind float.
        Write(key, PreferenceKind.Float, float.IsNaN(value) ? StoredValue.Null : StoredValue.Of((double)value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceKind.String, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Usable("check")) return false;
        if (_unsaved != null && _unsaved.TryGetValue(key, out var held)) return held.Kind != null;
        if (_unsavedWipe) return false;
        try
        {
            return _commands.Has(key);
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
            _commands.Delete(key);
            _unsaved?.Remove(key);
            TookEffect();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Failed("delete", key, e);
            Hold(key, null, StoredValue.Null);
        }
    }

    /// <summary>
    /// Every key with its value (an int, a float or a string), ordered by key in ordinal order, so two stores with
    /// the same contents list them the same way (replays compare stores through this).
    /// </summary>
    public IReadOnlyList<PreferenceEntry> ReadAll()
    {
        var entries = new List<PreferenceEntry>();
        if (!Usable("read all keys")) return entries;
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM preferences";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                object value = (PreferenceKind)reader.GetInt64(1) switch
                {
                    PreferenceKind.Int => ClampToInt(reader.GetInt64(2)),
                    PreferenceKind.Float => reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2),
                    _ => reader.IsDBNull(2) ? "" : reader.GetString(2),
                };
                entries.Add(new PreferenceEntry(key, value));
            }
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("read all keys", null, e);
        }
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    private static int ClampToInt(long stored) => stored > int.MaxValue ? int.MaxValue : stored < int.MinValue ? int.MinValue : (int)stored;

    public void DeleteAll()
    {
        if (!Usable("delete all keys")) return;
        try
        {
            _commands.DeleteAll();
            _unsaved = null;
            _unsavedWipe = false;
            TookEffect();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Failed("delete all keys", null, e);
            _unsaved?.Clear();
            _unsavedWipe = true;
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

    /// <summary>What <paramref name="key"/> holds under <paramref name="kind"/>; false when it holds nothing of that kind.</summary>
    private bool Read(string key, PreferenceKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = default;
        if (!Usable("read")) return false;
        if (_unsaved != null && _unsaved.TryGetValue(key, out var held))
        {
            if (held.Kind != kind) return false;
            value = held.Value;
            return true;
        }
        if (_unsavedWipe) return false;
        try
        {
            return _commands.TrySelect(kind, key, out value);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Report("read", key, e);
            return false;
        }
    }

    private void Write(string key, PreferenceKind kind, in StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Usable("save")) return;
        try
        {
            _commands.Upsert(kind, key, value);
            // After a refused wipe the file still has keys this run no longer sees: the run keeps its own view.
            if (_unsavedWipe) Hold(key, kind, value);
            else _unsaved?.Remove(key);
            TookEffect();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Failed("save", key, e);
            Hold(key, kind, value);
        }
    }

    private void Failed(string operation, string? key, Exception e)
    {
        _writeProblem = "saving failed (" + e.Message + ")";
        Report(operation, key, e);
    }

    // Saving works again once the file holds every change of the run; until then the player is still told.
    private void TookEffect()
    {
        if (_unsaved is not { Count: > 0 } && !_unsavedWipe) _writeProblem = null;
    }

    /// <summary>Keeps a change for this run's reads, as a read of the file would return it.</summary>
    private void Hold(string key, PreferenceKind? kind, in StoredValue value) =>
        (_unsaved ??= new Dictionary<string, (PreferenceKind? Kind, StoredValue Value)>(StringComparer.Ordinal))[key] = (kind, value);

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
