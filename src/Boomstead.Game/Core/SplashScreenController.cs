using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The splash: waits one second of real time, then loads the game scene by build index.</summary>
public sealed class SplashScreenController : Component
{
    /// <summary>Build index of the scene that the splash loads.</summary>
    public int sceneIndexToLoad = 1;

    /// <summary>Seconds of real time the splash stays; real time, so a paused game clock cannot hold it.</summary>
    public const float WaitSeconds = 1f;

    protected override void OnStart() => StartRoutine(LoadAfterWait());

    private IEnumerator LoadAfterWait()
    {
        yield return Wait.RealSeconds(WaitSeconds);
        World.Scenes.LoadScene(sceneIndexToLoad);
    }
}
