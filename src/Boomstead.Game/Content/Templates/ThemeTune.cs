using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The music: a light island tune of eight bars, a melody over a walking bass, that loops without a seam.</summary>
internal static class ThemeTune
{
    private const float Tempo = 132f;

    // Four beats a bar; the melody and the bass are each exactly 32 beats, so both loop together.
    private static readonly (string Note, float Beats)[] Melody =
    {
        ("E5", 1), ("G5", 1), ("C6", 1), ("G5", 1),   ("A5", 1.5f), ("G5", 0.5f), ("E5", 2),
        ("F5", 1), ("A5", 1), ("D6", 1), ("A5", 1),   ("G5", 3), ("-", 1),
        ("E5", 1), ("G5", 1), ("C6", 1), ("E6", 1),   ("D6", 1), ("C6", 1), ("A5", 2),
        ("B5", 1), ("G5", 1), ("A5", 1), ("B5", 1),   ("C6", 3), ("-", 1),
    };

    private static readonly (string Note, float Beats)[] Bass =
    {
        ("C3", 2), ("G3", 2),   ("A2", 2), ("E3", 2),
        ("F2", 2), ("C3", 2),   ("G2", 2), ("D3", 2),
        ("C3", 2), ("G3", 2),   ("F2", 2), ("A2", 2),
        ("G2", 2), ("B2", 2),   ("C3", 2), ("G2", 2),
    };

    public static AudioClip Make(string name)
    {
        var melody = ClipSynth.Tune(Notes(Melody), Tempo, Waveform.Square, amplitude: 0.18f);
        var bass = ClipSynth.Tune(Notes(Bass), Tempo, Waveform.Triangle, amplitude: 0.35f);
        ClipSynth.LowPass(melody, ClipSynth.DefaultSampleRate, 3500f);
        var mix = ClipSynth.Mix(melody, bass);
        ClipSynth.Normalize(mix, 0.7f);
        return ClipSynth.ToClip(name, mix);
    }

    private static Note[] Notes((string Note, float Beats)[] score)
    {
        var notes = new Note[score.Length];
        for (int i = 0; i < score.Length; i++) notes[i] = Note.Parse(score[i].Note, score[i].Beats);
        return notes;
    }
}
