namespace Boomstead.Engine;

public enum Waveform { Sine, Square, Triangle, Sawtooth }

/// <summary>One note of a tune: a MIDI note number (60 is middle C; <see cref="Rest"/> for silence) held for some beats.</summary>
public readonly record struct Note(int Number, float Beats)
{
    public const int Rest = -1;

    /// <summary>A note from its name and octave: "C4", "F#3", "Bb2"; "-" or "R" is a rest.</summary>
    public static Note Parse(string name, float beats) => new(ClipSynth.NoteNumber(name), beats);
}

/// <summary>
/// Makes sounds in code, so the game ships no audio files: tones, pitch sweeps, seeded noise,
/// envelopes, filtering, mixing and short tunes that loop seamlessly. The same arguments always give
/// the same samples.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 22050;

    public static float MidiToFrequency(int number) => 440f * MathF.Pow(2f, (number - 69) / 12f);

    /// <summary>The MIDI number of a note name such as "A4" (69), "C#5" or "Eb3"; <see cref="Note.Rest"/> for "-" or "R".</summary>
    public static int NoteNumber(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var s = name.Trim();
        if (s == "-" || s.Equals("R", StringComparison.OrdinalIgnoreCase)) return Note.Rest;
        if (s.Length < 2) throw new FormatException($"'{name}' is not a note; expected a letter, an optional # or b, and an octave, like \"C4\".");
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note; it must start with a letter A to G."),
        };
        int at = 1;
        if (s[at] == '#') { semitone++; at++; }
        else if (s[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(s.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' is not a note; the octave is missing or not a number.");
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>A tone gliding from one frequency to another (geometrically), phase-continuous so it does not click.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        double phase = 0;
        double ratio = fromHz > 0 && toHz > 0 ? toHz / (double)fromHz : 1.0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0;
            double frequency = fromHz > 0 && toHz > 0 ? fromHz * Math.Pow(ratio, t) : fromHz + (toHz - fromHz) * t;
            samples[i] = amplitude * Oscillator(wave, phase);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>White noise from a seed.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, ulong seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var random = new GameRandom(seed);
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * (random.Value * 2f - 1f);
        return samples;
    }

    /// <summary>
    /// Shapes loudness in place: a linear rise over <paramref name="attack"/> seconds, then an
    /// exponential fall that reaches silence <paramref name="decay"/> seconds later; silent after that.
    /// </summary>
    public static void ApplyEnvelope(Span<float> samples, int sampleRate, float attack, float decay)
    {
        int attackSamples = Math.Max(0, (int)(attack * sampleRate));
        int decaySamples = Math.Max(1, (int)(decay * sampleRate));
        for (int i = 0; i < samples.Length; i++)
        {
            float gain;
            if (i < attackSamples) gain = (float)i / attackSamples;
            else
            {
                int d = i - attackSamples;
                if (d >= decaySamples) gain = 0f;
                else
                {
                    // exp(-5x) falls to under 1 % by the end; subtracting that tail makes it land exactly on 0.
                    float x = (float)d / decaySamples;
                    gain = (MathF.Exp(-5f * x) - MathF.Exp(-5f)) / (1f - MathF.Exp(-5f));
                }
            }
            samples[i] *= gain;
        }
    }

    /// <summary>Softens highs in place with a one-pole filter (rumbles, thuds).</summary>
    public static void LowPass(Span<float> samples, int sampleRate, float cutoffHz)
    {
        if (cutoffHz <= 0f) { samples.Clear(); return; }
        float dt = 1f / sampleRate;
        float rc = 1f / (2f * MathF.PI * cutoffHz);
        float alpha = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Sums layers (the result is as long as the longest) and keeps the sum within -1..1.</summary>
    public static float[] Mix(params float[][] layers)
    {
        int length = 0;
        foreach (var layer in layers) length = Math.Max(length, layer.Length);
        var result = new float[length];
        foreach (var layer in layers)
            for (int i = 0; i < layer.Length; i++) result[i] += layer[i];
        for (int i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i], -1f, 1f);
        return result;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>
    /// A melody: each note a tone with a short rise and fall so notes do not click, rests silent. The
    /// clip is exactly as long as its beats, so a looping source repeats it without a gap.
    /// </summary>
    public static float[] Tune(ReadOnlySpan<Note> notes, float beatsPerMinute, Waveform wave = Waveform.Square,
        float amplitude = 0.25f, int sampleRate = DefaultSampleRate)
    {
        if (beatsPerMinute <= 0f) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), "The tempo must be positive.");
        float secondsPerBeat = 60f / beatsPerMinute;
        double totalBeats = 0;
        foreach (var n in notes) totalBeats += Math.Max(0f, n.Beats);
        var result = new float[(int)Math.Round(totalBeats * secondsPerBeat * sampleRate)];
        double beat = 0;
        foreach (var n in notes)
        {
            float beats = Math.Max(0f, n.Beats);
            int start = (int)Math.Round(beat * secondsPerBeat * sampleRate);
            beat += beats;
            int end = Math.Min(result.Length, (int)Math.Round(beat * secondsPerBeat * sampleRate));
            if (n.Number == Note.Rest || end <= start) continue;
            float frequency = MidiToFrequency(n.Number);
            double phase = 0;
            int length = end - start;
            int ramp = Math.Min(length / 4, (int)(0.01f * sampleRate));
            for (int i = 0; i < length; i++)
            {
                float gain = 1f;
                if (ramp > 0 && i < ramp) gain = (float)i / ramp;
                else if (ramp > 0 && i >= length - ramp) gain = (float)(length - 1 - i) / ramp;
                result[start + i] = amplitude * gain * Oscillator(wave, phase);
                phase += frequency / sampleRate;
                phase -= Math.Floor(phase);
            }
        }
        return result;
    }

    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);

    // ---------------------------------------------------------------- ready-made sounds

    /// <summary>A blast: low-passed noise and a falling thump, loud at once and dying away.</summary>
    public static AudioClip Explosion(string name, float seconds = 0.9f, ulong seed = 1, int sampleRate = DefaultSampleRate)
    {
        var noise = Noise(seconds, 1f, seed, sampleRate);
        LowPass(noise, sampleRate, 900f);
        ApplyEnvelope(noise, sampleRate, 0.005f, seconds);
        var thump = Sweep(Waveform.Sine, 110f, 35f, seconds, 0.8f, sampleRate);
        ApplyEnvelope(thump, sampleRate, 0.002f, seconds * 0.6f);
        var mix = Mix(noise, thump);
        Normalize(mix);
        return ToClip(name, mix, sampleRate);
    }

    /// <summary>A short pluck for pick-ups and buttons.</summary>
    public static AudioClip Blip(string name, float frequency = 880f, float seconds = 0.12f, Waveform wave = Waveform.Triangle, int sampleRate = DefaultSampleRate)
    {
        var samples = Sweep(wave, frequency, frequency * 1.5f, seconds, 0.6f, sampleRate);
        ApplyEnvelope(samples, sampleRate, 0.004f, seconds);
        return ToClip(name, samples, sampleRate);
    }

    private static int SampleCount(float seconds, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "The length must be 0 or more seconds.");
        return (int)Math.Round(seconds * (double)sampleRate);
    }

    private static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2.0 * Math.PI),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? phase * 4.0 - 1.0 : 3.0 - phase * 4.0),
        _ => (float)(phase * 2.0 - 1.0),
    };
}
