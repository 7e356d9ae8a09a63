namespace Boomstead.Engine.Storage;

/// <summary>The storage class SQLite reports for a value, which the typed reads check before taking it.</summary>
internal enum StoredType
{
    Null,
    Integer,
    Real,
    Text,
    Blob,
}

/// <summary>One value as the file holds it, without boxing: the store's reads and held changes pass these.</summary>
internal readonly struct StoredValue
{
    public readonly StoredType Type;
    public readonly long Integer;
    public readonly double Real;
    public readonly string? Text;

    private StoredValue(StoredType type, long integer, double real, string? text)
    {
        Type = type;
        Integer = integer;
        Real = real;
        Text = text;
    }

    public static StoredValue Null => default;
    public static StoredValue Blob => new(StoredType.Blob, 0, 0, null);
    public static StoredValue Of(long integer) => new(StoredType.Integer, integer, 0, null);
    public static StoredValue Of(double real) => new(StoredType.Real, 0, real, null);
    public static StoredValue Of(string text) => new(StoredType.Text, 0, 0, text);
}
