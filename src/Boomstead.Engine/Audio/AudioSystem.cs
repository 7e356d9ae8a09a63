namespace Boomstead.Engine;

/// <summary>
/// Advances every playing source by the frame's real time times its pitch, ends the ones that ran out,
/// and forwards what sources do to the <see cref="Output"/> (silent unless the host installs a device).
/// A source does not advance in the frame it started, so a clip lasts its length counted from the next frame on.
/// </summary>
public sealed class AudioSystem : WorldService
{
    private readonly List<AudioSource> _playing = new();
    private IAudioOutput _output = new SilentAudioOutput();

    public override FramePhase Phase => FramePhase.AfterLate;
    public override int Order => 100;

    /// <summary>
    /// The device sources are heard through. Swapping it moves the voices that play now to the new one,
    /// each from where it is.
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _output) return;
            var old = _output;
            _output = value;
            for (int i = 0; i < _playing.Count; i++)
            {
                var s = _playing[i];
                if (!s._playing || s.Clip == null) continue;
                old.Stop(s);
                value.Play(s, s.Clip, s.Volume, s.Pitch, s.Loop, s.PlaybackTime);
            }
        }
    }

    /// <summary>How many sources play now.</summary>
    public int PlayingCount => _playing.Count;

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Untrack(AudioSource source) => _playing.Remove(source);

    /// <summary>Stops every source that plays.</summary>
    public void StopAll()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (i < _playing.Count) _playing[i].Stop();
    }

    public override void Tick()
    {
        var time = World.Time;
        double step = time.RealDeltaTime;
        long frame = time.FrameCount;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.IsDestroyed || !s._playing || s.Clip == null)
            {
                _playing.RemoveAt(i);
                continue;
            }
            if (s._startedFrame == frame) continue;
            double length = s.Clip.Length;
            s._time += step * s.Pitch;
            if (s._time < length - EngineTime.Epsilon) continue;
            if (s.Loop && length > 0)
            {
                s._time %= length;
                continue;
            }
            _playing.RemoveAt(i);
            s.Finish();
        }
    }
}

public static class AudioSystemAccess
{
    public static AudioSystem Audio(this World world) => world.Service<AudioSystem>();
}
