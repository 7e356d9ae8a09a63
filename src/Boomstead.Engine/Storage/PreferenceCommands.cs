using Microsoft.Data.Sqlite;

namespace Boomstead.Engine.Storage;

/// <summary>
/// The store's statements, prepared once and reused with new parameter values, so a get or a set
/// costs one step of an already compiled statement. One statement per kind keeps the kind a literal.
/// </summary>
internal sealed class PreferenceCommands : IDisposable
{
    internal const string TableName = "preferences";

    internal const string CreateTable =
        "CREATE TABLE IF NOT EXISTS preferences (" +
        "key TEXT NOT NULL PRIMARY KEY, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), " +
        "value) WITHOUT ROWID";

    private readonly SqliteCommand[] _upserts;
    private readonly SqliteCommand[] _selects;

    public SqliteCommand Has { get; }
    public SqliteCommand Delete { get; }
    public SqliteCommand DeleteAll { get; }

    public PreferenceCommands(SqliteConnection connection)
    {
        _upserts = new SqliteCommand[4];
        _selects = new SqliteCommand[4];
        foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
        {
            string literal = ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _upserts[(int)kind] = Prepare(connection,
                "INSERT INTO preferences (key, kind, value) VALUES ($key, " + literal + ", $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key", "$value");
            _selects[(int)kind] = Prepare(connection,
                "SELECT value FROM preferences WHERE key = $key AND kind = " + literal,
                "$key");
        }
        Has = Prepare(connection, "SELECT 1 FROM preferences WHERE key = $key", "$key");
        Delete = Prepare(connection, "DELETE FROM preferences WHERE key = $key", "$key");
        DeleteAll = Prepare(connection, "DELETE FROM preferences");
    }

    public SqliteCommand Upsert(PreferenceKind kind) => _upserts[(int)kind];
    public SqliteCommand Select(PreferenceKind kind) => _selects[(int)kind];

    public void Dispose()
    {
        for (int i = 1; i < _upserts.Length; i++)
        {
            _upserts[i].Dispose();
            _selects[i].Dispose();
        }
        Has.Dispose();
        Delete.Dispose();
        DeleteAll.Dispose();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Lock waits stay short: a set that waits long for another process would stall a frame.
        command.CommandTimeout = PreferenceStoreOpener.LockWaitSeconds;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter(name, DBNull.Value));
        command.Prepare();
        return command;
    }
}
