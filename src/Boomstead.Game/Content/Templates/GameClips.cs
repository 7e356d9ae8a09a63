using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The game's sounds, synthesised in code so the repository ships no audio files. Sound entries of the
/// tuning file name their clip from <see cref="Names"/>. Clips never change, so one library serves
/// every scene and world.
/// </summary>
public sealed class GameClips
{
    public const string Theme = "theme";
    public const string Bomb1 = "bomb1";
    public const string Bomb2 = "bomb2";
    public const string Bomb3 = "bomb3";

    public static readonly IReadOnlyList<string> Names = new[] { Theme, Bomb1, Bomb2, Bomb3 };

    private readonly Dictionary<string, AudioClip> _clips = new();

    private GameClips()
    {
        _clips[Theme] = ThemeTune.Make(Theme);
        // Longer chains sound bigger: a longer, deeper blast for each step.
        _clips[Bomb1] = ClipSynth.Explosion(Bomb1, seconds: 0.7f, seed: 11);
        _clips[Bomb2] = ClipSynth.Explosion(Bomb2, seconds: 1.0f, seed: 12, sampleRate: ClipSynth.DefaultSampleRate * 3 / 4);
        _clips[Bomb3] = ClipSynth.Explosion(Bomb3, seconds: 1.4f, seed: 13, sampleRate: ClipSynth.DefaultSampleRate / 2);
    }

    public static GameClips Make() => new();

    public AudioClip Get(string name) => _clips[name];
}
