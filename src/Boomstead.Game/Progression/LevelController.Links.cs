namespace Boomstead.Game;

// What the clear tells the tutorial.
public sealed partial class LevelController
{
    partial void CompleteTutorialStepIfActive(int step)
    {
        var tutorial = TutorialController.instance;
        if (tutorial != null && tutorial.activeTutorialIndex == step) tutorial.OnCompleteTutorialStep(step);
    }
}
