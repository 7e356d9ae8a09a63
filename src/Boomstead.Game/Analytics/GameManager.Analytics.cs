namespace Boomstead.Game;

// The registry's analytics start-up step.
public sealed partial class GameManager
{
    partial void StartAnalyticsSession(ref bool started)
    {
        // Optional: the start-up reports its absence itself, in its own words.
        if (Singletons.Find<VeskEventsManager>(World) is not { } gateway) return;
        gateway.StartPlayTimeForAnalytics();
        gateway.CallGameplayStarted();
        started = true;
    }
}
