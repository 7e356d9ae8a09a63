using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Boomstead.Engine.Storage;

namespace Boomstead.Desktop;

/// <summary>
/// Fingerprints of what a run leaves behind: the whole save store (every key with its type and value) and the
/// analytics lines the run added to the outbox. Two runs that end with the same fingerprints left the same game.
/// </summary>
internal static class RunDigest
{
    public const int Size = 32;

    public static byte[] OfStore(IReadOnlyList<PreferenceEntry> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var entry in entries) hash.AppendData(Encoding.UTF8.GetBytes(Describe(entry) + "\n"));
        return hash.GetHashAndReset();
    }

    /// <summary>One entry as text, exact for floats (their bits), for digests and for saying what differs.</summary>
    public static string Describe(PreferenceEntry entry) => entry.Value switch
    {
        int i => entry.Key + " int " + i.ToString(CultureInfo.InvariantCulture),
        float f => entry.Key + " float " + BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)
            + " (" + f.ToString("R", CultureInfo.InvariantCulture) + ")",
        _ => entry.Key + " string " + entry.Value,
    };

    public static string Hex(byte[] digest) => Convert.ToHexStringLower(digest)[..16];
}

/// <summary>Hashes the outbox lines of one run as they are appended.</summary>
internal sealed class OutboxDigest : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly Boomstead.Game.AnalyticsOutbox? _outbox;

    public OutboxDigest(Boomstead.Game.AnalyticsOutbox? outbox)
    {
        _outbox = outbox;
        if (outbox != null) outbox.LineAppended += OnLine;
    }

    public int Lines { get; private set; }

    private void OnLine(ReadOnlySpan<byte> line)
    {
        _hash.AppendData(line);
        Lines++;
    }

    public byte[] Current() => _hash.GetCurrentHash();

    public void Dispose()
    {
        if (_outbox != null) _outbox.LineAppended -= OnLine;
        _hash.Dispose();
    }
}
