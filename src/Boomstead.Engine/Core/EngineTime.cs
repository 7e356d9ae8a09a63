namespace Boomstead.Engine;

/// <summary>
/// The world's clocks. The host decides every step, so a run fed the same steps is the same run.
/// Accumulated times are doubles: sixty steps of 1/60 s must add up to one second for waits.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Slack for comparing accumulated times against due times.</summary>
    internal const double Epsilon = 1e-7;

    public double GameTimeDouble { get; private set; }
    public double RealTimeDouble { get; private set; }

    /// <summary>Seconds of scaled game time since the world began.</summary>
    public float GameTime => (float)GameTimeDouble;

    /// <summary>Seconds of unscaled real time since the world began.</summary>
    public float RealTime => (float)RealTimeDouble;

    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled length of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses everything that waits in game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    private float _timeScale = 1f;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the application asks its host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(double realStep)
    {
        if (realStep < 0 || double.IsNaN(realStep)) realStep = 0;
        FrameCount++;
        RealDeltaTime = (float)realStep;
        RealTimeDouble += realStep;
        double gameStep = realStep * _timeScale;
        DeltaTime = (float)gameStep;
        GameTimeDouble += gameStep;
    }
}
