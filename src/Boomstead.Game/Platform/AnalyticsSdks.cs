using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Where a world's analytics calls go. Until a host installs real ones (the desktop installs the outbox),
/// both SDKs swallow every call, so headless runs and tests need no setup.
/// </summary>
public sealed class AnalyticsSdks : WorldService
{
    public IPublisherSdk Publisher { get; set; } = SilentSdk.Instance;
    public IAnalyticsServiceSdk Analytics { get; set; } = SilentSdk.Instance;

    private sealed class SilentSdk : IPublisherSdk, IAnalyticsServiceSdk
    {
        public static readonly SilentSdk Instance = new();
        public void GameplayStarted() { }
        public void TutorialStepStarted(int stepIndex) { }
        public void TutorialStepCompleted() { }
        public void Initialize() { }
        public void SendDesignEvent(string eventName) { }
    }
}

public static class AnalyticsSdksAccess
{
    public static AnalyticsSdks AnalyticsSdks(this World world) => world.Service<AnalyticsSdks>();
}
