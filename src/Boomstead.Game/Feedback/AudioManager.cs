using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The table of named sounds, held by the registry as <c>GameManager.audioManager</c>. Every sound gets
/// a shared source on the registry's object at set-up; its play mode decides what a request does.
/// Waiting requests are routines of the registry and end with its object; a temporary copy is a voice that
/// removes itself once it has played, cloned from a pooled template per sound.
/// </summary>
public sealed class AudioManager
{
    /// <summary>The sound that is the music: played at set-up, the one entry the music mute acts on.</summary>
    public string musicName = "theme";

    public bool SoundMuted;
    public bool MusicMuted;

    /// <summary>The sound table, searched in order; the first entry of a name wins.</summary>
    public Sound[] sounds = Array.Empty<Sound>();

    private GameManager? _owner;

    [NotCloned] private readonly Dictionary<Sound, GameObject> _voices = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called by the registry that holds this table: sources and routines live on its object.</summary>
    internal void Attach(GameManager owner) => _owner = owner;

    private GameManager Owner =>
        _owner ?? throw new InvalidOperationException("AudioManager is used before the GameManager holding it was created.");

    /// <summary>Gives every sound its shared source on the registry's object, then starts the music.</summary>
    public void SetupSources()
    {
        var host = Owner.GameObject;
        foreach (var sound in sounds) sound.source = NewSource(host, sound, sound.volume);
        PlayAudio(musicName);
    }

    public void PlayAudio(string soundName)
    {
        var sound = Find(soundName);
        if (sound == null) return;
        switch (sound.soundPlayMode)
        {
            case SoundPlayMode.Once:
                if (sound.onceDone) return;
                sound.onceDone = true;
                SharedSource(sound)?.Play();
                break;
            case SoundPlayMode.Overwrite:
                SharedSource(sound)?.Play();
                break;
            case SoundPlayMode.Wait:
                if (SharedSource(sound) != null) Owner.StartRoutine(WaitSoundEndRoutine(sound));
                break;
            case SoundPlayMode.Duplicate:
                PlayCopy(sound);
                break;
        }
    }

    /// <summary>Stops the shared source; temporary copies play on.</summary>
    public void StopAudio(string soundName) => Find(soundName)?.source?.Stop();

    /// <summary>Mutes or unmutes the music entry; unmuting gives it the entry's volume.</summary>
    public void ToggleMusic()
    {
        var music = Find(musicName);
        if (music == null) return;
        MusicMuted = !MusicMuted;
        if (music.source != null) music.source.Volume = MusicMuted ? 0f : music.volume;
    }

    /// <summary>Mutes or unmutes every entry but the music; unmuting gives each its entry's volume.</summary>
    public void ToggleSounds()
    {
        SoundMuted = !SoundMuted;
        foreach (var sound in sounds)
            if (sound.name != musicName && sound.source != null) sound.source.Volume = SoundMuted ? 0f : sound.volume;
    }

    // Each request waits on its own: several may wait on one source, each playing it when it finds it silent.
    private IEnumerator WaitSoundEndRoutine(Sound sound)
    {
        var source = sound.source!;
        if (source.IsPlaying) yield return Wait.While(() => source.IsPlaying);
        source.Play();
    }

    private void PlayCopy(Sound sound)
    {
        var owner = Owner;
        if (!_voices.TryGetValue(sound, out var voice) || voice.World != owner.World)
        {
            voice = owner.World.CreateTemplate(sound.name);
            NewSource(voice, sound, sound.volume).DestroyWhenDone = true;
            owner.World.Pools.Enable(voice);
            _voices[sound] = voice;
        }
        var copy = owner.World.Instantiate(voice).GetComponent<AudioSource>()!;
        // A copy is a voice like the shared one, so it honours the mutes too: muted sounds stay silent.
        bool muted = sound.name == musicName ? MusicMuted : SoundMuted;
        copy.Clip = sound.clip;
        copy.Volume = muted ? 0f : sound.volume;
        copy.Pitch = sound.pitch;
        copy.Loop = sound.loop;
        copy.Play();
    }

    private static AudioSource NewSource(GameObject host, Sound sound, float volume)
    {
        var source = host.AddComponent<AudioSource>();
        source.PlayOnCreate = false;
        source.Clip = sound.clip;
        source.Volume = volume;
        source.Pitch = sound.pitch;
        source.Loop = sound.loop;
        return source;
    }

    private AudioSource? SharedSource(Sound sound)
    {
        if (sound.source == null)
            Owner.World.Log.Error("Sound " + sound.name + " was requested before the audio sources were set up.");
        return sound.source;
    }

    private Sound? Find(string soundName)
    {
        foreach (var sound in sounds)
            if (sound.name == soundName) return sound;
        Owner.World.Log.Warning("Sound " + soundName + " not found!");
        return null;
    }
}
