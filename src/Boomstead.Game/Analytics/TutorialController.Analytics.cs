namespace Boomstead.Game;

// The tutorial's analytics steps: sent only when the gateway is there, without a warning when it is not.
public sealed partial class TutorialController
{
    partial void ReportStepStarted(int index)
    {
        Singletons.Find<VeskEventsManager>(World)?.CallTutorialStepStarted(index);
    }

    partial void ReportStepCompleted(int index)
    {
        Singletons.Find<VeskEventsManager>(World)?.CallTutorialStepCompleted(index);
    }
}
