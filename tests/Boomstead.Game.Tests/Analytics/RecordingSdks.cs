using Boomstead.Engine;

namespace Boomstead.Game.Tests;

/// <summary>
/// SDKs that write each call to the world's log, so one capture shows the calls and the gateway's own lines
/// in the order they happened.
/// </summary>
internal sealed class RecordingSdks(DebugLog log) : IPublisherSdk, IAnalyticsServiceSdk
{
    public const string Prefix = "sdk: ";

    public static void Install(World world)
    {
        var sdks = new RecordingSdks(world.Log);
        world.AnalyticsSdks().Publisher = sdks;
        world.AnalyticsSdks().Analytics = sdks;
    }

    public void GameplayStarted() => log.Info(Prefix + "publisher GameplayStarted");
    public void TutorialStepStarted(int stepIndex) => log.Info(Prefix + "publisher TutorialStepStarted " + stepIndex);
    public void TutorialStepCompleted() => log.Info(Prefix + "publisher TutorialStepCompleted");
    public void Initialize() => log.Info(Prefix + "analytics Initialize");
    public void SendDesignEvent(string eventName) => log.Info(Prefix + "analytics " + eventName);

    /// <summary>Only the lines of the SDKs and the gateway, in order.</summary>
    public static List<string> Lines(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var e in host.Capture.Entries)
            if (e.Message.StartsWith(Prefix, StringComparison.Ordinal)
                || e.Message.StartsWith(VeskEventsManager.LogPrefix, StringComparison.Ordinal)
                || e.Message.StartsWith(VeskEventsManager.ServiceLogPrefix, StringComparison.Ordinal))
                lines.Add(e.Message);
        return lines;
    }
}
