namespace Boomstead.Game;

// What the tutorial tells the analytics gateway; without one, the steps go unreported.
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
