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

    /// <summary>
    /// Starts synthesising on a thread of its own, for a start-up with other work to do first; the value waits
    /// for the synthesis if it is still under way. A failure is kept for the value to throw, as if made there.
    /// </summary>
    public static Lazy<GameClips> MakeAhead()
    {
        var clips = new Lazy<GameClips>(Make, LazyThreadSafetyMode.ExecutionAndPublication);
        var thread = new Thread(() => Touch(clips), 1024 * 1024) { Name = "sound synthesis", IsBackground = true };
        thread.Start();
        return clips;
    }

    private static void Touch(Lazy<GameClips> clips)
    {
        try
        {
            _ = clips.Value;
        }
#pragma warning disable CA1031
        catch (Exception)
        {
            // The lazy value keeps the exception; whoever asks for the clips gets it.
        }
#pragma warning restore CA1031
    }

    public AudioClip Get(string name) => _clips[name];
}
