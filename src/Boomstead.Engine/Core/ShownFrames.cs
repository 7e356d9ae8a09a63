namespace Boomstead.Engine;

/// <summary>
/// How long the last frame the player saw took, in unscaled seconds. A windowed host runs whole fixed steps
/// per shown frame, so a step's length says nothing about how often the picture changes: the host reports
/// what it measured. Without a report (headless runs) it is the last step's real length.
/// </summary>
public sealed class ShownFrames : WorldService
{
    private double _reported = -1;

    /// <summary>The host's measure of the frame it has just shown; negative or not finite is ignored.</summary>
    public void Report(double seconds)
    {
        if (seconds >= 0 && double.IsFinite(seconds)) _reported = seconds;
    }

    public float LastDurationSeconds => _reported >= 0 ? (float)_reported : World.Time.RealDeltaTime;
}
