namespace Boomstead.Game;

// The tutorial's analytics steps: sent only when the gateway is there, without a warning when it is not.
public sealed partial class TutorialController
{
    partial void ReportStepStarted(int index)
    {
        if (Singletons.Exists<VeskEventsManager>(World)) VeskEventsManager.instance!.CallTutorialStepStarted(index);
    }

    partial void ReportStepCompleted(int index)
    {
        if (Singletons.Exists<VeskEventsManager>(World)) VeskEventsManager.instance!.CallTutorialStepCompleted(index);
    }
}
