namespace Boomstead.Game;

// What a cannon shot tells the tutorial, the camera rig and the shredder.
public sealed partial class Cannon
{
    // The tutorial's "take the cannon home" and "fire to the next level" steps.
    private const int CannonHomeStep = 4, NextLevelStep = 8;

    partial void ReportShotToTutorial()
    {
        if (toBase) TutorialController.CompleteIn(World, CannonHomeStep);
        TutorialController.CompleteIn(World, NextLevelStep);
    }

    partial void SwitchMainCamera(int index)
    {
        Singletons.Find<CameraDirector>(World)?.SetMainCameraHelper(index);
    }

    partial void CheerAtShredder()
    {
        Singletons.Find<ExchangeBuilding_A>(World)?.workerAnimator?.SetTrigger(ShredderTrigger);
    }
}
