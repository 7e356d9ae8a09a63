namespace Boomstead.Desktop;

/// <summary>
/// How many engine steps a drawn frame runs. While the world is held (paused, or the window in the
/// background) none run and the clock forgets the time, so the world's clocks stand still and every
/// wait, game time or real time, continues on resume from where it stopped instead of jumping.
/// </summary>
internal static class FrameGate
{
    /// <param name="oneStepPerFrame">Paced by frames (a frame count or frame timing), not by real time.</param>
    public static int Steps(FixedStepClock clock, double elapsed, bool held, bool oneStepPerFrame)
    {
        if (held)
        {
            clock.Reset();
            return 0;
        }
        return oneStepPerFrame ? 1 : clock.Advance(elapsed);
    }
}
