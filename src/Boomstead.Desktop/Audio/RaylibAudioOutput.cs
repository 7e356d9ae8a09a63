using System.Runtime.InteropServices;
using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// Engine audio sources heard through Raylib. Each clip is converted once into a sound; each source plays
/// through its own alias of that sound, so duplicated sources (the same clip on many clones) overlap
/// instead of cutting each other off. The engine keeps all timing; this only makes it heard.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public int ClipId;
        public bool Loop;
        public bool Playing;
        public float Volume;
    }

    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private bool _musicMuted, _soundsMuted;

    private RaylibAudioOutput() { }

    public const string NoDeviceWarning = "No sound device could be opened; the game runs silent.";

    /// <summary>Opens the sound device; null (after one warning line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(DebugLog log)
    {
        var output = TryOpen();
        if (output == null) log.Warning(NoDeviceWarning);
        return output;
    }

    /// <summary>Opens the sound device; null when there is none (the caller tells the player).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            // Raylib reports a missing device in its own words; ours below is the one line the player sees.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            bool ready = AlsaMessages.Hushed(static () =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            if (ready) return new RaylibAudioOutput();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        return null;
    }

    /// <summary>Looping voices count as music, one-shot voices as sounds, for the pause panel's switches.</summary>
    public bool MusicMuted
    {
        get => _musicMuted;
        set { _musicMuted = value; RefreshVolumes(); }
    }

    /// <summary>The player's volume for looping voices (music), 0 to 1, on top of each voice's own.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Math.Clamp(value, 0f, 1f); RefreshVolumes(); }
    }

    /// <summary>The player's volume for the other voices (sounds), 0 to 1.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set { _soundVolume = Math.Clamp(value, 0f, 1f); RefreshVolumes(); }
    }

    private float _musicVolume = 1f, _soundVolume = 1f;

    public bool SoundsMuted
    {
        get => _soundsMuted;
        set { _soundsMuted = value; RefreshVolumes(); }
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        if (!clip.HasSamples) return;
        if (!_voices.TryGetValue(source, out var voice) || voice.ClipId != clip.Id)
        {
            if (voice != null) Release(voice);
            voice = new Voice { Sound = Raylib.LoadSoundAlias(SoundOf(clip)), ClipId = clip.Id };
            _voices[source] = voice;
        }
        voice.Loop = loop;
        voice.Volume = volume;
        voice.Playing = true;
        Raylib.SetSoundVolume(voice.Sound, Audible(voice));
        Raylib.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
        // Raylib sounds cannot start part-way; a voice moved here mid-clip starts again.
        Raylib.StopSound(voice.Sound);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Playing = false;
        Raylib.StopSound(voice.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Volume = volume;
        Raylib.SetSoundVolume(voice.Sound, Audible(voice));
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Loop = loop;
            Raylib.SetSoundVolume(voice.Sound, Audible(voice));
        }
    }

    /// <summary>Once per drawn frame: restarts looping voices that ran out, frees voices of destroyed sources.</summary>
    public void Update()
    {
        foreach (var pair in _voices)
        {
            var voice = pair.Value;
            if (pair.Key.IsDestroyed)
            {
                _gone.Add(pair.Key);
                continue;
            }
            if (voice.Playing && voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
        }
        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    private float Audible(Voice voice)
    {
        if (voice.Loop ? _musicMuted : _soundsMuted) return 0f;
        return Math.Clamp(voice.Volume, 0f, 1f) * (voice.Loop ? _musicVolume : _soundVolume);
    }

    private void RefreshVolumes()
    {
        foreach (var voice in _voices.Values) Raylib.SetSoundVolume(voice.Sound, Audible(voice));
    }

    private static void Release(Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sound)) return sound;
        var samples = clip.Samples;
        short* data = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        try
        {
            for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,   // frames: one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into the device's format, so ours can go at once.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        _clips[clip.Id] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
