using System.Text;
using System.Text.Json;

namespace Boomstead.Game;

/// <summary>Checks that an outbox file reads back as whole lines, each one JSON object.</summary>
internal static class OutboxLines
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What is wrong with the file's bytes, naming the line; null when every line is sound.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return null;
        try
        {
            StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }
        if (bytes[^1] != (byte)'\n') return "its last line is cut off";
        int line = 0;
        while (bytes.Length > 0)
        {
            line++;
            int end = bytes.IndexOf((byte)'\n');
            var text = bytes[..end];
            bytes = bytes[(end + 1)..];
            if (!IsJsonObject(text)) return $"line {line} is not a JSON object";
        }
        return null;
    }

    private static bool IsJsonObject(ReadOnlySpan<byte> text)
    {
        try
        {
            var reader = new Utf8JsonReader(text);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
