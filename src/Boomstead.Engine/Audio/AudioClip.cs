namespace Boomstead.Engine;

/// <summary>
/// A sound: mono float samples (-1..1) at a sample rate, or only a length for a clip that exists to be
/// timed (tests, placeholders). Clips never change once made, so sources and outputs may share them.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    private static int _lastId;   // ids only let outputs cache converted clips

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': the sample rate must be positive.");
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Length = (float)((double)samples.Length / sampleRate);
    }

    private AudioClip(string name, float length)
    {
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        _samples = [];
        SampleRate = 44100;
        Length = length;
    }

    /// <summary>A clip with a length but no sound.</summary>
    public static AudioClip Silent(string name, float lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"Clip '{name}': the length must be 0 or more seconds.");
        return new AudioClip(name, lengthSeconds);
    }

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;
    public bool HasSamples => _samples.Length != 0;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
