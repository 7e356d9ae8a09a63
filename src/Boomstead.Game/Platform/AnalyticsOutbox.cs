using System.Buffers;
using System.Text.Json;
using Boomstead.Engine;
using Boomstead.Engine.Storage;

namespace Boomstead.Game;

/// <summary>
/// The stand-in for the analytics SDKs' delivery: every call becomes one JSON line (engine real time, service,
/// call, argument) appended to a file in the save folder. Nothing is ever sent anywhere.
/// </summary>
/// <remarks>
/// Lines are gathered in memory and written at most once a second of engine time, after the frame's game
/// work, so a burst of events costs the frame no file access. The file is capped: the write that would pass
/// the cap first moves the file to <see cref="RotatedFileName"/> (replacing the older one). A file that does
/// not read back as whole JSON lines (a crash cut its last line, or someone edited it) is moved aside rather
/// than appended to; a folder that cannot be written stops the recording. Either is reported once, and the
/// game goes on.
/// </remarks>
public sealed class AnalyticsOutbox : WorldService, IDisposable
{
    public const string FileName = "analytics-outbox.jsonl";
    public const string RotatedFileName = "analytics-outbox.1.jsonl";
    public const long DefaultCapBytes = 256 * 1024;
    public const double FlushEverySeconds = 1.0;

    public const string PublisherService = "publisher";
    public const string AnalyticsService = "analytics";

    private readonly string _rotatedPath;
    private readonly long _capBytes;
    private readonly ArrayBufferWriter<byte> _pending = new();
    private readonly Utf8JsonWriter _json;
    private double _nextFlush;
    private bool _broken;

    public AnalyticsOutbox(string folder, long capBytes = DefaultCapBytes)
    {
        FilePath = Path.Combine(folder, FileName);
        _rotatedPath = Path.Combine(folder, RotatedFileName);
        _capBytes = Math.Max(1, capBytes);
        _json = new Utf8JsonWriter(_pending);
    }

    /// <summary>Installs the outbox in <paramref name="world"/> and points both SDKs at it.</summary>
    public static AnalyticsOutbox Install(World world, string folder, long capBytes = DefaultCapBytes)
    {
        var outbox = new AnalyticsOutbox(folder, capBytes);
        world.AddService(outbox);
        var sdks = world.AnalyticsSdks();
        sdks.Publisher = new OutboxPublisherSdk(outbox);
        sdks.Analytics = new OutboxAnalyticsServiceSdk(outbox);
        return outbox;
    }

    public string FilePath { get; }

    /// <summary>False once the file could not be written; later events are dropped.</summary>
    public bool IsRecording => !_broken;

    public override FramePhase Phase => FramePhase.AfterLate;

    protected override void OnAttached() => SetAsideIfDamaged();

    /// <summary>Adds one line; <paramref name="number"/> or <paramref name="text"/> is the call's argument, or neither.</summary>
    public void Append(string service, string call, int? number = null, string? text = null)
    {
        // Once the file cannot be written, a line is still made for whoever watches the calls, then dropped.
        if (_disposed || (_broken && LineAppended == null)) return;
        int start = _pending.WrittenCount;
        _json.Reset(_pending);
        WriteLine(_json, World.Time.RealTimeDouble, service, call, number, text);
        _pending.Write("\n"u8);
        LineAppended?.Invoke(_pending.WrittenSpan[start..]);
        if (_broken) _pending.ResetWrittenCount();
    }

    private static void WriteLine(Utf8JsonWriter json, double time, string service, string call, int? number, string? text)
    {
        json.WriteStartObject();
        json.WriteNumber("time", Math.Round(time, 3));
        json.WriteString("service", service);
        json.WriteString("call", call);
        if (number is int n) json.WriteNumber("argument", n);
        else if (text != null) json.WriteString("argument", text);
        else json.WriteNull("argument");
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>
    /// Writes a line of each shape into a buffer of its own, for a spare core at start-up: the JSON writer and its
    /// text encoder set themselves up at their first use, some milliseconds that would otherwise fall in the
    /// analytics gateway's creation while the scene is built. Touches no file and no world.
    /// </summary>
    public static void PrepareWriting()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var json = new Utf8JsonWriter(buffer);
        WriteLine(json, 0.5, PublisherService, nameof(PrepareWriting), 1, null);
        json.Reset(buffer);
        WriteLine(json, 0.5, AnalyticsService, nameof(PrepareWriting), null, "text");
        json.Reset(buffer);
        WriteLine(json, 0.5, AnalyticsService, nameof(PrepareWriting), null, null);
    }

    /// <summary>
    /// Sees each line (with its newline) as the game sends it, also once the file can no longer be written; a
    /// recorded play and its replay are compared through it.
    /// </summary>
    public event OutboxLineHandler? LineAppended;

    public override void Tick()
    {
        if (_pending.WrittenCount == 0 || World.Time.RealTimeDouble < _nextFlush) return;
        Flush();
    }

    /// <summary>Writes what is gathered now (also called when the session ends).</summary>
    public void Flush()
    {
        _nextFlush = World.Time.RealTimeDouble + FlushEverySeconds;
        if (_pending.WrittenCount == 0) return;
        try
        {
            if (_broken) return;
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + _pending.WrittenCount > _capBytes)
                File.Move(FilePath, _rotatedPath, overwrite: true);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(_pending.WrittenSpan);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            StopRecording(error.Message);
        }
        finally
        {
            _pending.ResetWrittenCount();
        }
    }

    /// <summary>Writes what is left; calls after this are dropped.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _json.Dispose();
    }

    private bool _disposed;

    private void StopRecording(string reason)
    {
        _broken = true;
        World.Log.Error($"Analytics outbox {FilePath} cannot be written ({reason}); analytics events are not recorded for the rest of this run.");
    }

    /// <summary>
    /// A file within the cap is read back once at start; one that is not whole JSON lines is moved aside, since
    /// appending to a cut line would spoil the next one too. A larger file is rotated away on the first write.
    /// Something other than a file under the outbox's name (a folder, a named pipe) stops the recording.
    /// </summary>
    private void SetAsideIfDamaged()
    {
        // Reading or appending to a named pipe waits for a writer or reader that never comes: the start would hang.
        if (FileKind.NonRegular(FilePath) is { } odd)
        {
            StopRecording("it is " + odd + ", not a file");
            return;
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists || info.Length > _capBytes) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            StopRecording(error.Message);
            return;
        }
        string? problem = OutboxLines.FindProblem(bytes);
        if (problem == null) return;
        string aside = FreeAsideName();
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            StopRecording($"it is damaged ({problem}) and could not be moved aside: {error.Message}");
            return;
        }
        World.Log.Warning($"Analytics outbox {FilePath} was damaged ({problem}); moved aside to {Path.GetFileName(aside)}, a fresh one is started.");
    }

    private string FreeAsideName()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        for (int n = 1; ; n++)
        {
            string candidate = Path.Combine(folder, $"analytics-outbox.damaged-{n}.jsonl");
            if (!File.Exists(candidate)) return candidate;
        }
    }
}

/// <summary>One outbox line as it is appended, newline included.</summary>
public delegate void OutboxLineHandler(ReadOnlySpan<byte> line);

/// <summary>The publisher's calls, as outbox lines.</summary>
internal sealed class OutboxPublisherSdk(AnalyticsOutbox outbox) : IPublisherSdk
{
    public void GameplayStarted() => outbox.Append(AnalyticsOutbox.PublisherService, nameof(GameplayStarted));
    public void TutorialStepStarted(int stepIndex) => outbox.Append(AnalyticsOutbox.PublisherService, nameof(TutorialStepStarted), stepIndex);
    public void TutorialStepCompleted() => outbox.Append(AnalyticsOutbox.PublisherService, nameof(TutorialStepCompleted));
}

/// <summary>The analytics service's calls, as outbox lines.</summary>
internal sealed class OutboxAnalyticsServiceSdk(AnalyticsOutbox outbox) : IAnalyticsServiceSdk
{
    public void Initialize() => outbox.Append(AnalyticsOutbox.AnalyticsService, nameof(Initialize));
    public void SendDesignEvent(string eventName) => outbox.Append(AnalyticsOutbox.AnalyticsService, "DesignEvent", text: eventName);
}
