namespace Boomstead.Game;

// What the clear tells the tutorial and analytics.
public sealed partial class LevelController
{
    partial void CompleteTutorialStepIfActive(int step) => TutorialController.CompleteIn(World, step);

    partial void ReportLevelReached()
    {
        // Optional: a scene without the gateway simply reports nothing.
        Singletons.Find<VeskEventsManager>(World)?.CallProgressionEvent();
    }
}
