namespace Boomstead.Engine;

/// <summary>
/// Where sources are heard. Each source is one voice: playing a source that already plays restarts its
/// voice. The engine keeps the timing (when a voice ends) itself and tells the output, so the output
/// need not report back.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts (or restarts) the source's voice at <paramref name="startTime"/> seconds into the clip.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, float startTime);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
    void SetLoop(AudioSource source, bool loop);
}

/// <summary>Hears nothing: the output of headless runs. Timing is the engine's, so nothing else differs.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, float startTime) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetLoop(AudioSource source, bool loop) { }
}

public enum AudioCallKind { Play, Stop, SetVolume, SetPitch, SetLoop }

/// <summary>One call an output received.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop, float StartTime);

/// <summary>Keeps every call it receives, for tests that check what would have been heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioCall> _calls = new();

    public IReadOnlyList<AudioCall> Calls => _calls;

    public void Clear() => _calls.Clear();

    /// <summary>How many times a clip of this name was started.</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        foreach (var call in _calls)
            if (call.Kind == AudioCallKind.Play && call.Clip?.Name == clipName) n++;
        return n;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, float startTime) =>
        _calls.Add(new AudioCall(AudioCallKind.Play, source, clip, volume, pitch, loop, startTime));

    public void Stop(AudioSource source) => _calls.Add(new AudioCall(AudioCallKind.Stop, source, null, 0f, 0f, false, 0f));
    public void SetVolume(AudioSource source, float volume) => _calls.Add(new AudioCall(AudioCallKind.SetVolume, source, null, volume, 0f, false, 0f));
    public void SetPitch(AudioSource source, float pitch) => _calls.Add(new AudioCall(AudioCallKind.SetPitch, source, null, 0f, pitch, false, 0f));
    public void SetLoop(AudioSource source, bool loop) => _calls.Add(new AudioCall(AudioCallKind.SetLoop, source, null, 0f, 0f, loop, 0f));
}
