/*
 * Ties recording and playback to a game session. RunRecording reads the store, starts hashing
 * outbox lines and adds an InputRecorder to the world; Save then gathers the frames and end
 * digests into a ReplayFile. RunPlayback goes the other way: Load checks and decodes the file,
 * Begin restores the store and adds an InputPlayback, and Check compares the digests at the end.
 * Both hash the outbox only from their own start, so the two digests cover the same stretch of the
 * run. Save and Check must come before Dispose, which releases the outbox hash.
 */
using Boomstead.Engine.Storage;

namespace Boomstead.Desktop;

/// <summary>A run being recorded: the start is taken before the scene loads, the file written when the run ends.</summary>
internal sealed class RunRecording : IDisposable
{
    private readonly string _path;
    private readonly string _build;
    private readonly string _scene;
    private readonly ulong _seed;
    private readonly GameSession _session;
    private readonly IReadOnlyList<PreferenceEntry> _start;
    private readonly InputRecorder _recorder = new();
    private readonly OutboxDigest _outbox;

    public RunRecording(GameSession session, string path, string build, ulong seed, string scene)
    {
        _seed = seed;
        _session = session;
        _path = path;
        _build = build;
        _scene = scene;
        _start = session.World.Preferences.ReadAll();
        // Without an outbox service the digest is that of no lines, so a recording and a replay
        // that both lack one still match.
        _outbox = new OutboxDigest(session.World.TryGetService<Boomstead.Game.AnalyticsOutbox>());
        session.World.AddService(_recorder);
    }

    /// <summary>Writes the file; false (with the reason on <paramref name="error"/>) when it cannot be written.</summary>
    public bool Save(TextWriter output, TextWriter error)
    {
        var world = _session.World;
        // Finish closes the deflate stream, without which the last frames could be missing, and
        // makes the recorder ignore later ticks. The store is read again here, as it stands at the
        // end of the run.
        var file = new ReplayFile
        {
            Build = _build,
            Version = BuildIdentity.Version,
            Seed = _seed,
            Scene = _scene,
            Step = FixedStepClock.DefaultStep,
            StartStore = _start,
            FrameCount = _recorder.Frames,
            CompressedFrames = _recorder.Finish(),
            EndStoreDigest = RunDigest.OfStore(world.Preferences.ReadAll()),
            EndOutboxDigest = _outbox.Current(),
        };
        // Failures to write become a message and false; other exceptions pass through to the
        // caller.
        try
        {
            file.Save(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"Cannot write the recording '{_path}': {e.Message}");
            return false;
        }
        long bytes = new FileInfo(_path).Length;
        // Frames times seconds per frame, in minutes: at a step of 1/60 s, 3600 frames would be 60
        // s, or 1 minute. With no frames it is 0 and the rate is left out, which avoids dividing
        // by zero.
        double minutes = file.FrameCount * file.Step / 60.0;
        string perMinute = minutes > 0 ? $", {bytes / minutes:0} bytes per minute of play" : "";
        output.WriteLine($"Recorded {file.FrameCount} frames ({file.FrameCount * file.Step:0.#} s of play) to {_path}: {bytes} bytes{perMinute}.");
        return true;
    }

    /// <summary>
    /// Writes no file: a recording that was not saved is lost.
    /// </summary>
    public void Dispose()
    {
        _recorder.Dispose();
        _outbox.Dispose();
    }
}

/// <summary>A recorded run being played back, and the check that it ended as it did when it was recorded.</summary>
internal sealed class RunPlayback : IDisposable
{
    private readonly ReplayFile _file;
    private readonly string _path;
    private readonly InputPlayback _playback;
    /// <summary>
    /// Null until Begin, which Check relies on having run once the frames are played out.
    /// </summary>
    private OutboxDigest? _outbox;

    private RunPlayback(ReplayFile file, string path, InputFrame[] frames)
    {
        _file = file;
        _path = path;
        _playback = new InputPlayback(frames);
    }

    public ReplayFile File => _file;

    /// <exception cref="ReplayFileException">The file cannot be played.</exception>
    public static RunPlayback Load(string path, string build)
    {
        var file = ReplayFile.Load(path, build);
        // Exact equality is right here, since the file keeps the double bit for bit. Another step
        // would make the same frames cover a different stretch of time.
        if (file.Step != FixedStepClock.DefaultStep)
            throw new ReplayFileException($"The replay '{path}' was recorded at another step ({file.Step} s; this version steps {FixedStepClock.DefaultStep} s).");
        return new RunPlayback(file, path, file.DecodeFrames(path));
    }

    /// <summary>Puts the recorded start into the session's (fresh) store and takes over its input.</summary>
    public void Begin(GameSession session)
    {
        var store = session.World.Preferences;
        // Keys missing from the recording must go, or they would change the run and the digest of
        // the store.
        store.DeleteAll();
        foreach (var entry in _file.StartStore)
        {
            // The setter has to match the recorded type, because the digest covers types as well
            // as values: an int 5 and a float 5 hash differently.
            switch (entry.Value)
            {
                case int i: store.SetInt(entry.Key, i); break;
                case float f: store.SetFloat(entry.Key, f); break;
                default: store.SetString(entry.Key, (string)entry.Value); break;
            }
        }
        _outbox = new OutboxDigest(session.World.TryGetService<Boomstead.Game.AnalyticsOutbox>());
        // Turned off so that the recorded frames alone drive the input.
        session.DeviceInput = false;
        session.World.AddService(_playback);
    }

    /// <summary>Compares the end with the recording's; true when they match (or the replay was stopped early, with nothing to compare).</summary>
    public bool Check(GameSession session, TextWriter output, TextWriter error)
    {
        // A run cut short would differ from the recorded end in any case, so it counts as no
        // failure.
        if (!_playback.Finished)
        {
            output.WriteLine($"Replay of {_path} stopped after {_playback.Played} of {_file.FrameCount} frames; its end was not reached, so nothing was compared.");
            return true;
        }
        bool storeSame = RunDigest.OfStore(session.World.Preferences.ReadAll()).AsSpan().SequenceEqual(_file.EndStoreDigest);
        bool outboxSame = _outbox!.Current().AsSpan().SequenceEqual(_file.EndOutboxDigest);
        if (storeSame && outboxSame)
        {
            output.WriteLine($"Replay of {_path}: {_file.FrameCount} frames; the save store and the analytics outbox end as recorded.");
            return true;
        }
        // At least one of the two differs here, so the last case means the outbox alone.
        string what = !storeSame && !outboxSame ? "the save store and the analytics outbox" : !storeSame ? "the save store" : "the analytics outbox";
        error.WriteLine($"Replay of {_path} diverged: after {_file.FrameCount} frames {what} differ from the recording's.");
        return false;
    }

    public void Dispose() => _outbox?.Dispose();
}
