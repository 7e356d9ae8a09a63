/*
 * Checks the sample arrays and clips that ClipSynth generates: noise, tunes, tones shaped by an
 * envelope, and explosions, along with the parsing of note names. Results are examined as plain
 * numbers, so no world or audio output takes part, and equal seeds must give equal samples.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        var a = ClipSynth.Noise(0.1f, 0.5f, seed: 7);
        var b = ClipSynth.Noise(0.1f, 0.5f, seed: 7);
        var c = ClipSynth.Noise(0.1f, 0.5f, seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, s => Assert.InRange(s, -0.5f, 0.5f));
        // 0.1 s gives 2205 samples, so the default rate is 22050 per second.
        Assert.Equal(2205, a.Length);
    }

    /// <summary>
    /// Numbers rise by one per semitone and twelve per octave, with C4 at 60: C#5 is 60 + 12 + 1 =
    /// 73, and Bb2 is two below C3 at 48.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Bb2", 46)]
    [InlineData("-", Note.Rest)]
    public void Note_names_map_to_their_numbers(string name, int number) => Assert.Equal(number, ClipSynth.NoteNumber(name));

    /// <summary>
    /// H is not a note letter, and the other two lack an octave number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx")]
    public void Bad_note_names_are_refused_with_a_clear_message(string name)
    {
        var error = Assert.Throws<FormatException>(() => ClipSynth.NoteNumber(name));
        Assert.Contains($"'{name}'", error.Message);
    }

    [Fact]
    public void A_tune_lasts_exactly_its_beats_and_starts_and_ends_silent_so_it_loops_cleanly()
    {
        Note[] notes = [Note.Parse("C4", 1), Note.Parse("E4", 0.5f), Note.Parse("-", 0.5f), Note.Parse("G4", 2)];
        var samples = ClipSynth.Tune(notes, beatsPerMinute: 120, sampleRate: 8000);
        Assert.Equal(8000 * 2, samples.Length);   // 4 beats at 120 per minute
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // The rest begins after 1.5 beats, at sample 6000, and lasts 2000 samples. The slice from
        // 6010 to 7010 lies well inside it.
        Assert.All(samples.AsSpan(8000 * 3 / 4 + 10, 1000).ToArray(), s => Assert.Equal(0f, s));   // the rest
        // Without this check, an entirely silent tune would pass the tests for zero above.
        Assert.Contains(samples, s => MathF.Abs(s) > 0.2f);
        var clip = ClipSynth.ToClip("theme", samples, 8000);
        Assert.Equal(2f, clip.Length, 5);
    }

    [Fact]
    public void An_envelope_rises_then_dies_away_to_silence()
    {
        // A square wave keeps a constant magnitude, so the absolute value of a sample shows the
        // envelope directly. The attack ends at sample 100 and the decay at 100 + 500 = 600.
        var samples = ClipSynth.Tone(Waveform.Square, 100f, 1f, amplitude: 1f, sampleRate: 1000);
        ClipSynth.ApplyEnvelope(samples, 1000, attack: 0.1f, decay: 0.5f);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(1f, MathF.Abs(samples[100]), 3);
        Assert.True(MathF.Abs(samples[350]) < MathF.Abs(samples[150]));
        Assert.All(samples.AsSpan(600).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Ready_made_sounds_are_deterministic_and_within_range()
    {
        var a = ClipSynth.Explosion("bomb1", 0.5f, seed: 3);
        var b = ClipSynth.Explosion("bomb1", 0.5f, seed: 3);
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.Equal(0.5f, a.Length, 3);
        Assert.All(a.Samples.ToArray(), s => Assert.InRange(s, -1f, 1f));
        // The loudest sample sits at 0.9, so a change to the mix must still be scaled to that
        // peak.
        Assert.Equal(0.9f, a.Samples.ToArray().Max(MathF.Abs), 3);
    }
}
