namespace Boomstead.Engine;

/// <summary>
/// Plays one clip at a time on its object; an object may carry several. Whether it is playing follows
/// real time and pitch: a clip that does not loop ends Length / Pitch real seconds after it started,
/// the same with or without a device. It stops when its object is deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    internal bool _playing;
    internal double _time;
    internal long _startedFrame;

    /// <summary>The clip; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_playing) Stop();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume == v) return;
            _volume = v;
            if (_playing) System.Output.SetVolume(this, v);
        }
    }

    /// <summary>Playback speed: 2 plays twice as fast (and an octave higher). 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 16f) : 1f;
            if (_pitch == v) return;
            _pitch = v;
            if (_playing) System.Output.SetPitch(this, v);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_playing) System.Output.SetLoop(this, value);
        }
    }

    /// <summary>Start playing whenever the source becomes active and enabled (on creation, and again after re-enabling).</summary>
    public bool PlayOnCreate { get; set; } = true;

    public bool IsPlaying => _playing;

    /// <summary>A one-shot voice: once its play ends (run out or stopped) its object is destroyed.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => (float)_time;

    private AudioSystem System => World.Audio();

    /// <summary>Starts the clip from the beginning, restarting it if it plays. Does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        _time = 0;
        _startedFrame = World.Time.FrameCount;
        _playing = true;
        var system = System;
        system.Track(this);
        system.Output.Play(this, _clip, _volume, _pitch, _loop, 0f);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _time = 0;
        var system = System;
        system.Untrack(this);
        system.Output.Stop(this);
        GoIfDone();
    }

    /// <summary>Called by the audio system when a clip that does not loop has run out.</summary>
    internal void Finish()
    {
        _playing = false;
        _time = 0;
        System.Output.Stop(this);
        GoIfDone();
    }

    private void GoIfDone()
    {
        if (DestroyWhenDone && _gameObject is { IsDestroyRequested: false, IsTemplate: false } go) go.World.Destroy(go);
    }

    protected internal override void OnCreate()
    {
        // A clone copies a playing original's state, but its own voice has not started.
        _playing = false;
        _time = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnCreate && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
