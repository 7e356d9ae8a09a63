namespace Boomstead.Game;

/// <summary>The publisher's SDK as the game sees it: gameplay and tutorial notifications, nothing returned.</summary>
public interface IPublisherSdk
{
    void GameplayStarted();
    void TutorialStepStarted(int stepIndex);
    void TutorialStepCompleted();
}
