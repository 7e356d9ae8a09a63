using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Boomstead.Engine.Storage;

/// <summary>
/// The store's statements, prepared once on the connection's SQLite handle and stepped directly: keys and
/// texts are encoded into buffers kept here and numbers are bound as they are, so a get or a set allocates
/// nothing (the provider's command objects box every parameter and make a reader per execution, and money
/// is saved at every payment). One statement per kind keeps the kind a literal. Every statement is reset
/// after its step, so no read keeps a transaction open between calls. Failures are thrown as the provider's
/// <see cref="SqliteException"/>, with SQLite's code and message.
/// </summary>
internal sealed class PreferenceCommands : IDisposable
{
    internal const string TableName = "preferences";

    internal const string CreateTable =
        "CREATE TABLE IF NOT EXISTS preferences (" +
        "key TEXT NOT NULL PRIMARY KEY, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), " +
        "value) WITHOUT ROWID";

    // A null pointer binds NULL, and an empty span has none: the empty text is bound from a terminated string.
    private static readonly byte[] EmptyText = [0];

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt?[] _upserts = new sqlite3_stmt?[4];
    private readonly sqlite3_stmt?[] _selects = new sqlite3_stmt?[4];
    private readonly sqlite3_stmt _has;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private byte[] _keyBytes = new byte[64];
    private byte[] _textBytes = new byte[64];
    private bool _disposed;

    // Positions of the parameters, in the order they appear in each statement.
    private const int KeyParameter = 1;
    private const int ValueParameter = 2;

    public PreferenceCommands(SqliteConnection connection)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The preference store's connection is not open.");
        // The provider waits out another process's lock in its own command loop; stepping directly, SQLite's
        // busy handler does it. Lock waits stay short: a set that waits long for another process would stall a frame.
        raw.sqlite3_busy_timeout(_db, PreferenceStoreOpener.LockWaitSeconds * 1000);
        try
        {
            foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
            {
                string literal = ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
                _upserts[(int)kind] = Prepare(
                    "INSERT INTO preferences (key, kind, value) VALUES (?1, " + literal + ", ?2) " +
                    "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
                _selects[(int)kind] = Prepare("SELECT value FROM preferences WHERE key = ?1 AND kind = " + literal);
            }
            _has = Prepare("SELECT 1 FROM preferences WHERE key = ?1");
            _delete = Prepare("DELETE FROM preferences WHERE key = ?1");
            _deleteAll = Prepare("DELETE FROM preferences");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/> under <paramref name="kind"/>, replacing what it held.</summary>
    public void Upsert(PreferenceKind kind, string key, in StoredValue value)
    {
        var statement = _upserts[(int)kind]!;
        try
        {
            BindKey(statement, key);
            Check(value.Type switch
            {
                StoredType.Integer => raw.sqlite3_bind_int64(statement, ValueParameter, value.Integer),
                StoredType.Real => raw.sqlite3_bind_double(statement, ValueParameter, value.Real),
                StoredType.Text => BindText(statement, ValueParameter, value.Text!, ref _textBytes),
                _ => raw.sqlite3_bind_null(statement, ValueParameter),
            });
            Run(statement);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>The value <paramref name="key"/> holds under <paramref name="kind"/>; false when it holds none of that kind.</summary>
    public bool TrySelect(PreferenceKind kind, string key, out StoredValue value)
    {
        var statement = _selects[(int)kind]!;
        try
        {
            BindKey(statement, key);
            if (!NextRow(statement))
            {
                value = default;
                return false;
            }
            value = Column(statement, 0);
            return true;
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    public bool Has(string key)
    {
        try
        {
            BindKey(_has, key);
            return NextRow(_has);
        }
        finally
        {
            raw.sqlite3_reset(_has);
        }
    }

    public void Delete(string key)
    {
        try
        {
            BindKey(_delete, key);
            Run(_delete);
        }
        finally
        {
            raw.sqlite3_reset(_delete);
        }
    }

    public void DeleteAll()
    {
        try
        {
            Run(_deleteAll);
        }
        finally
        {
            raw.sqlite3_reset(_deleteAll);
        }
    }

    /// <summary>Finalizes the statements; done before the connection closes, which cannot finish while any is alive.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _upserts.Length; i++)
        {
            _upserts[i]?.Dispose();
            _selects[i]?.Dispose();
        }
        _has?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
        return statement ?? throw new InvalidOperationException("SQLite prepared no statement for: " + sql);
    }

    private void BindKey(sqlite3_stmt statement, string key) => Check(BindText(statement, KeyParameter, key, ref _keyBytes));

    private static int BindText(sqlite3_stmt statement, int index, string text, ref byte[] buffer)
    {
        if (text.Length == 0) return raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(EmptyText));
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > buffer.Length) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, buffer);
        // SQLite copies the bytes as it binds, so the buffer is free again at once.
        return raw.sqlite3_bind_text(statement, index, buffer.AsSpan(0, length));
    }

    /// <summary>Steps a statement that returns no rows to its end.</summary>
    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>True when the step gave a row, false when the statement is done.</summary>
    private bool NextRow(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
        return false;
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    private static StoredValue Column(sqlite3_stmt statement, int index) => raw.sqlite3_column_type(statement, index) switch
    {
        raw.SQLITE_INTEGER => StoredValue.Of(raw.sqlite3_column_int64(statement, index)),
        raw.SQLITE_FLOAT => StoredValue.Of(raw.sqlite3_column_double(statement, index)),
        // Read with its length rather than up to a terminator: a text may hold a NUL character.
        raw.SQLITE_TEXT => StoredValue.Of(Encoding.UTF8.GetString(raw.sqlite3_column_blob(statement, index))),
        raw.SQLITE_NULL => StoredValue.Null,
        _ => StoredValue.Blob,
    };
}
