/*
 * Holds a recorded run in memory and carries it to and from disk. Save writes the fields in a
 * fixed order into a buffer, appends a SHA-256 of them and only then touches the disk. Load reads
 * the same order back, but first checks the marker, the format number, the checksum and the build,
 * so each kind of unusable file gets its own message. The frames stay compressed until
 * DecodeFrames unpacks them. RunRecording fills and saves the object; RunPlayback loads it and
 * decodes the frames before play starts.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Boomstead.Engine.Storage;

namespace Boomstead.Desktop;

/// <summary>
/// A recorded play: the seed, the scene, the step, the save store as it was at the start, each frame's input
/// (compressed), and fingerprints of the store and the analytics outbox at the end. A SHA-256 of everything
/// before it closes the file, so a damaged file is told apart from a run that plays differently.
/// </summary>
internal sealed class ReplayFile
{
    /// <summary>
    /// Load accepts only this number, so a change to the order or type of what Save writes needs a
    /// new one; otherwise older files would be read with the wrong layout.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// Written raw, with no length before it, so the format number sits at byte 8.
    /// </summary>
    private static readonly byte[] Magic = "BOOMREPL"u8.ToArray();

    public required string Build { get; init; }
    public required string Version { get; init; }
    public required ulong Seed { get; init; }
    public required string Scene { get; init; }
    /// <summary>
    /// Seconds per frame; Load accepts only values strictly between 0 and 1.
    /// </summary>
    public required double Step { get; init; }
    /// <summary>
    /// Each value is an int, a float or a string, the three kinds Save has a tag for.
    /// </summary>
    public required IReadOnlyList<PreferenceEntry> StartStore { get; init; }
    public required long FrameCount { get; init; }

    /// <summary>The frames as written by <see cref="FrameCodec"/>, deflated.</summary>
    public required byte[] CompressedFrames { get; init; }

    /// <summary>
    /// Both digests are stored without a length, so they must be exactly RunDigest.Size bytes for
    /// Load to find where each ends.
    /// </summary>
    public required byte[] EndStoreDigest { get; init; }
    public required byte[] EndOutboxDigest { get; init; }

    /// <summary>Writes the file whole beside its place and moves it there, so a failed write leaves no half replay.</summary>
    public void Save(string path)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the buffer usable for the checksum
        // that follows.
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(Build);
            writer.Write(Version);
            writer.Write(Seed);
            writer.Write(Scene);
            writer.Write(Step);
            writer.Write(StartStore.Count);
            foreach (var entry in StartStore)
            {
                writer.Write(entry.Key);
                // The byte before each value tells Load which type to read: 1 for int, 2 for
                // float, 3 for string. Load's switch must keep the same numbers.
                switch (entry.Value)
                {
                    case int i:
                        writer.Write((byte)1);
                        writer.Write(i);
                        break;
                    case float f:
                        writer.Write((byte)2);
                        writer.Write(f);
                        break;
                    // A value of another type fails the cast here, before anything has been
                    // written to disk.
                    default:
                        writer.Write((byte)3);
                        writer.Write((string)entry.Value);
                        break;
                }
            }
            writer.Write(FrameCount);
            // The length lets Load find the digests, which follow the frames directly.
            writer.Write(CompressedFrames.Length);
            writer.Write(CompressedFrames);
            writer.Write(EndStoreDigest);
            writer.Write(EndOutboxDigest);
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the hash is limited to Length. It is computed before Write appends it and therefore does
        // not cover itself.
        buffer.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));

        string full = Path.GetFullPath(path);
        // The temporary file shares the target's folder, so the move is a rename. If the write
        // fails, an earlier replay at the path is untouched, though a partial .part file can
        // remain.
        string temporary = full + ".part";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>Reads and checks a replay made by this build.</summary>
    /// <exception cref="ReplayFileException">The file cannot be read, is no replay, is damaged or comes from another version.</exception>
    public static ReplayFile Load(string path, string currentBuild)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayFileException($"Cannot read the replay '{path}': {e.Message}");
        }
        // At least 12 bytes, 8 of marker and 4 of format number, must be there before the number
        // can be read.
        if (bytes.Length < Magic.Length + 4 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"'{path}' is not a Boomstead replay.");
        int format = BitConverter.ToInt32(bytes, Magic.Length);
        // Checked before the checksum, so a file in another format is reported as such and not as
        // damaged.
        if (format != FormatVersion)
            throw new ReplayFileException($"The replay '{path}' was written by another version of the game (replay format {format}; this version reads format {FormatVersion}).");
        // The length test comes first because the slices need 32 bytes at the end: the shortest
        // file that gets as far as hashing has 8 + 4 + 32 = 44 bytes.
        if (bytes.Length < Magic.Length + 4 + SHA256.HashSizeInBytes
            || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - SHA256.HashSizeInBytes)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - SHA256.HashSizeInBytes)))
            throw new ReplayFileException($"The replay '{path}' is damaged (its checksum does not match its contents); it cannot be played.");

        ReplayFile file;
        try
        {
            // The stream stops short of the checksum, so no field can be read out of it and the
            // end-of-data test below is exact.
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - SHA256.HashSizeInBytes), Encoding.UTF8);
            reader.ReadBytes(Magic.Length + 4);
            string build = reader.ReadString();
            string version = reader.ReadString();
            // This exception is not among the types caught below, so its message reaches the
            // caller unchanged.
            if (build != currentBuild)
                throw new ReplayFileException($"The replay '{path}' was recorded by another version of the game (version {version}, build {build}; "
                    + $"this is version {BuildIdentity.Version}, build {currentBuild}). A replay plays back only on the build that recorded it.");
            ulong seed = reader.ReadUInt64();
            string scene = reader.ReadString();
            double step = reader.ReadDouble();
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // too.
            if (!(step > 0 && step < 1)) throw new InvalidDataException($"a step of {step} s");
            int count = reader.ReadInt32();
            if (count < 0) throw new InvalidDataException("a negative number of saved keys");
            // The count comes from the file, so it reserves room for at most 4096 entries; a
            // larger list grows as entries are really read.
            var store = new List<PreferenceEntry>(Math.Min(count, 4096));
            for (int i = 0; i < count; i++)
            {
                string key = reader.ReadString();
                // The arms have no common type, so each value is boxed as what it is: an int stays
                // an int and later goes back into the store as one.
                object value = reader.ReadByte() switch
                {
                    1 => reader.ReadInt32(),
                    2 => reader.ReadSingle(),
                    3 => reader.ReadString(),
                    var kind => throw new InvalidDataException($"a saved value of unknown type {kind}"),
                };
                store.Add(new PreferenceEntry(key, value));
            }
            long frames = reader.ReadInt64();
            int length = reader.ReadInt32();
            if (frames < 0 || length < 0) throw new InvalidDataException("a negative length");
            // ReadBytes returns a shorter array at the end of the data instead of throwing, hence
            // the length test.
            byte[] compressed = reader.ReadBytes(length);
            if (compressed.Length != length) throw new EndOfStreamException();
            byte[] storeDigest = reader.ReadBytes(RunDigest.Size);
            byte[] outboxDigest = reader.ReadBytes(RunDigest.Size);
            // Testing the second digest covers both: if the data ran out in the first, the second
            // is empty. With 40 bytes left they would get 32 and 8.
            if (outboxDigest.Length != RunDigest.Size) throw new EndOfStreamException();
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException("bytes after the end");
            file = new ReplayFile
            {
                Build = build, Version = version, Seed = seed, Scene = scene, Step = step, StartStore = store,
                FrameCount = frames, CompressedFrames = compressed, EndStoreDigest = storeDigest, EndOutboxDigest = outboxDigest,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or DecoderFallbackException)
        {
            throw new ReplayFileException($"The replay '{path}' is damaged ({Reason(e)}); it cannot be played.");
        }
        return file;
    }

    /// <summary>Decodes every frame; the count must be the one the file states.</summary>
    /// <exception cref="ReplayFileException">The frames do not decode.</exception>
    public InputFrame[] DecodeFrames(string path)
    {
        var frames = new InputFrame[FrameCount];
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(CompressedFrames), CompressionMode.Decompress);
            using var reader = new BinaryReader(inflate);
            // Must equal the blank frame InputRecorder starts from, because the first frame is
            // stored as a difference from it.
            var previous = default(InputFrame);
            for (long i = 0; i < FrameCount; i++)
            {
                // Each frame builds on the one before, so they can only be decoded in order from
                // the start.
                frames[i] = FrameCodec.Read(reader, previous);
                previous = frames[i];
            }
            // The data must end exactly after the stated number of frames; a byte left over means
            // the count and the data disagree.
            if (inflate.ReadByte() != -1) throw new InvalidDataException("more frames than it says");
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new ReplayFileException($"The replay '{path}' is damaged ({Reason(e)}); it cannot be played.");
        }
        return frames;
    }

    /// <summary>
    /// Running out of data gets a plain phrase; the other exceptions already say what was wrong.
    /// </summary>
    private static string Reason(Exception e) => e is EndOfStreamException ? "it ends too early" : e.Message;
}

/// <summary>A replay that cannot be played, with the message for the player.</summary>
internal sealed class ReplayFileException(string message) : Exception(message);
