using System.Text;
using System.Text.Json;

namespace Boomstead.Game;

/// <summary>
/// A tuning file parsed into values that remember their line and column, so a reader can say where
/// a wrong value was written. Comments (// and /* */) are allowed; trailing commas are not.
/// </summary>
public sealed class TuningFile
{
    private readonly int[] _lineStarts;   // byte offset of each line's first byte
    private readonly byte[] _bytes;

    private TuningFile(string name, byte[] bytes, int textStart)
    {
        Name = name;
        _bytes = bytes;
        _lineStarts = LineStarts(bytes, textStart);
        Root = null!;
    }

    /// <summary>The file as named in messages.</summary>
    public string Name { get; }

    public TuningObject Root { get; private set; }

    /// <summary>Reads and parses a file; a missing, unreadable or malformed file is a <see cref="ContentException"/>.</summary>
    public static TuningFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(path, 0, 0, e is FileNotFoundException or DirectoryNotFoundException
                ? "the tuning file is missing" : "the tuning file cannot be read: " + e.Message, e);
        }
        return Parse(path, bytes);
    }

    public static TuningFile Parse(string name, string json) => Parse(name, Encoding.UTF8.GetBytes(json));

    public static TuningFile Parse(string name, byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var file = new TuningFile(name, bytes, start);
        var reader = new Utf8JsonReader(bytes.AsSpan(start), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = false,
            MaxDepth = 64,
        });
        if (OnlyBlanksAndComments(bytes, start)) throw new ContentException(name, 1, 1, EmptyFile);
        try
        {
            if (!reader.Read()) throw new ContentException(name, 1, 1, EmptyFile);
            if (reader.TokenType != JsonTokenType.StartObject)
                throw file.At(start + (int)reader.TokenStartIndex, "the file must hold one object { ... }");
            file.Root = (TuningObject)file.ReadValue(ref reader, "", start);
            if (reader.Read()) throw file.At(start + (int)reader.TokenStartIndex, "unexpected text after the closing }");
        }
        catch (JsonException e)
        {
            // Syntax errors come with a 0-based line and byte position in that line.
            int line = (int)(e.LineNumber ?? 0) + 1;
            int byteInLine = (int)(e.BytePositionInLine ?? 0);
            throw new ContentException(name, line, file.ColumnOf(line, byteInLine), "not valid JSON: " + SyntaxProblem(e), e);
        }
        return file;
    }

    private const string EmptyFile = "the file is empty; it must hold one object { ... }";

    // The reader's own text for an empty file ("does not contain any JSON tokens") says less than ours.
    private static bool OnlyBlanksAndComments(byte[] bytes, int i)
    {
        while (i < bytes.Length)
        {
            byte b = bytes[i];
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') { i++; continue; }
            if (b != (byte)'/' || i + 1 >= bytes.Length) return false;
            if (bytes[i + 1] == (byte)'/')
            {
                while (i < bytes.Length && bytes[i] != (byte)'\n') i++;
            }
            else if (bytes[i + 1] == (byte)'*')
            {
                int end = bytes.AsSpan(i + 2).IndexOf("*/"u8);
                if (end < 0) return false;
                i += end + 4;
            }
            else
            {
                return false;
            }
        }
        return true;
    }

    private TuningValue ReadValue(ref Utf8JsonReader reader, string path, int shift)
    {
        var (line, column) = Position(shift + (int)reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new TuningObject(this, path, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var (nameLine, nameColumn) = Position(shift + (int)reader.TokenStartIndex);
                    string name = Text(ref reader, shift);
                    reader.Read();
                    var value = ReadValue(ref reader, obj.PathOf(name), shift);
                    if (!obj.Add(name, nameLine, nameColumn, value, out int firstLine))
                        throw new ContentException(Name, nameLine, nameColumn, $"{obj.PathOf(name)}: set twice (first on line {firstLine})");
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new TuningArray(this, path, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Add(ReadValue(ref reader, array.PathOf(array.Count), shift));
                return array;
            }
            case JsonTokenType.String:
                return new TuningScalar(this, path, TuningKind.String, line, column, Text(ref reader, shift));
            case JsonTokenType.Number:
                return new TuningScalar(this, path, TuningKind.Number, line, column, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return new TuningScalar(this, path, TuningKind.True, line, column, null);
            case JsonTokenType.False:
                return new TuningScalar(this, path, TuningKind.False, line, column, null);
            default:
                return new TuningScalar(this, path, TuningKind.Null, line, column, null);
        }
    }

    // The reader checks UTF-8 only when a text is decoded; a bad byte is the designer's, so it gets a place too.
    private string Text(ref Utf8JsonReader reader, int shift)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            var (line, column) = Position(shift + (int)reader.TokenStartIndex);
            throw new ContentException(Name, line, column, "the text holds a byte that is not valid UTF-8; save the file as UTF-8", e);
        }
    }

    private ContentException At(int offset, string problem)
    {
        var (line, column) = Position(offset);
        return new ContentException(Name, line, column, problem);
    }

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    private (int Line, int Column) Position(int offset)
    {
        int index = Array.BinarySearch(_lineStarts, offset);
        if (index < 0) index = ~index - 1;
        return (index + 1, Characters(_lineStarts[index], offset) + 1);
    }

    private int ColumnOf(int line, int byteInLine)
    {
        if (line < 1 || line > _lineStarts.Length) return 0;
        int lineStart = _lineStarts[line - 1];
        return Characters(lineStart, Math.Min(lineStart + byteInLine, _bytes.Length)) + 1;
    }

    // UTF-8 continuation bytes (10xxxxxx) do not start a character.
    private int Characters(int from, int to)
    {
        int count = 0;
        for (int i = from; i < to; i++)
            if ((_bytes[i] & 0xC0) != 0x80) count++;
        return count;
    }

    // The first line starts after a byte-order mark, as it does for the reader.
    private static int[] LineStarts(byte[] bytes, int textStart)
    {
        var starts = new List<int> { textStart };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    // The reader's message ends with its own " LineNumber: ... | BytePositionInLine: ..." suffix.
    private static string SyntaxProblem(JsonException e)
    {
        var text = e.Message;
        int cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? text[..cut] : text).TrimEnd('.', ' ');
    }
}
