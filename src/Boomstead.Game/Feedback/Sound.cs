using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One named sound of <see cref="AudioManager.sounds"/>.</summary>
public sealed class Sound
{
    public SoundPlayMode soundPlayMode;

    /// <summary>The key callers pass; compared exactly, case included.</summary>
    public string name = "";

    public AudioClip? clip;

    /// <summary>Volume of the sound's sources, and the volume the mute switches give back.</summary>
    public float volume = 1f;

    public float pitch = 1f;
    public bool loop;

    /// <summary>The shared source, made by <see cref="AudioManager.SetupSources"/>.</summary>
    public AudioSource? source;

    /// <summary>Set by the first request of a <see cref="SoundPlayMode.Once"/> sound; never cleared.</summary>
    public bool onceDone;
}
