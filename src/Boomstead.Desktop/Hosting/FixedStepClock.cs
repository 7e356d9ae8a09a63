namespace Boomstead.Desktop;

/// <summary>
/// Turns real elapsed time into a whole number of fixed engine steps. The remainder is carried to the next
/// frame; a backlog beyond the cap is dropped and flagged instead of being chased, which would make every
/// following frame slower still.
/// </summary>
public sealed class FixedStepClock
{
    public const double DefaultStep = 1.0 / 60.0;
    public const int DefaultMaxStepsPerFrame = 5;

    // Display intervals jitter around the refresh period (16.5 .. 16.8 ms at 60 Hz). Snapping an interval this
    // close to a whole number of steps keeps one step per drawn frame instead of alternating 0 and 2.
    private const double SnapTolerance = 0.0004;

    private double _accumulator;

    public FixedStepClock(double step = DefaultStep, int maxStepsPerFrame = DefaultMaxStepsPerFrame)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step), "The step must be positive.");
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), "At least one step per frame.");
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public double Step { get; }
    public int MaxStepsPerFrame { get; }

    /// <summary>True after a frame whose backlog was larger than the cap (the game then runs slower than real time).</summary>
    public bool IsRunningSlowly { get; private set; }

    /// <summary>Real seconds dropped so far because of the cap.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Time carried to the next frame, always less than one step.</summary>
    public double Carried => _accumulator;

    /// <summary>Adds <paramref name="elapsed"/> real seconds and returns how many steps to run now.</summary>
    public int Advance(double elapsed)
    {
        if (!(elapsed > 0) || double.IsInfinity(elapsed)) elapsed = 0;
        double multiple = Math.Round(elapsed / Step);
        if (multiple >= 1 && Math.Abs(elapsed - multiple * Step) < SnapTolerance) elapsed = multiple * Step;

        _accumulator += elapsed;
        int steps = (int)Math.Floor(_accumulator / Step + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            DroppedSeconds += _accumulator - MaxStepsPerFrame * Step;
            _accumulator = 0;
            IsRunningSlowly = true;
            return MaxStepsPerFrame;
        }
        _accumulator = Math.Max(0, _accumulator - steps * Step);
        IsRunningSlowly = false;
        return steps;
    }

    /// <summary>Forgets carried time, after a pause in which real time should not count (focus lost).</summary>
    public void Reset()
    {
        _accumulator = 0;
        IsRunningSlowly = false;
    }
}
