namespace Boomstead.Game;

/// <summary>How a request to play a <see cref="Sound"/> is served.</summary>
public enum SoundPlayMode
{
    /// <summary>Plays the shared source the first time only; later requests do nothing.</summary>
    Once = 0,

    /// <summary>Plays the shared source at once, restarting it if it plays: only ever one voice.</summary>
    Overwrite = 1,

    /// <summary>Waits until the shared source is silent, then plays it.</summary>
    Wait = 2,

    /// <summary>Plays a temporary copy beside any copies already playing.</summary>
    Duplicate = 3,
}
