namespace Boomstead.Game;

// The registry's analytics start-up step.
public sealed partial class GameManager
{
    partial void StartAnalyticsSession(ref bool started)
    {
        var gateway = VeskEventsManager.instance;
        if (gateway == null || gateway.IsDestroyed || gateway.World != World) return;
        gateway.StartPlayTimeForAnalytics();
        gateway.CallGameplayStarted();
        started = true;
    }
}
