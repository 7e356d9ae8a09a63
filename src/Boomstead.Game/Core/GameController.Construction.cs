using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

// The money transfer into a construction site and its ramp.
public sealed partial class GameController
{
    private RoutineHandle _rampRoutine;

    /// <summary>
    /// Starts paying into <paramref name="construction"/> while the player stays. Only one site is paid at a
    /// time: while a transfer runs, for any site, this does nothing.
    /// </summary>
    public void StartBuildingConstruction(Construction construction, Transform moneySpawnPoint)
    {
        if (StartBuildingConstructionCoroutine.IsRunning) return;
        if (!Singletons.TryGet(this, out GameManager registry)) return;
        var tuning = registry.constructionManager;
        _rampRoutine = StartRoutine(IncreasePerMoneyCountRoutine(tuning));
        StartBuildingConstructionCoroutine = StartRoutine(StartBuildingConstructionRoutine(construction, moneySpawnPoint, tuning));
    }

    public void StopBuildingConstruction()
    {
        if (!StartBuildingConstructionCoroutine.IsRunning) return;
        StopTransfer();
    }

    private void StopTransfer()
    {
        StartBuildingConstructionCoroutine.Stop();
        StartBuildingConstructionCoroutine = default;
        _rampRoutine.Stop();
        _rampRoutine = default;
    }

    // The step grows by its base value at every interval the player stays; the next visit starts from the base.
    private IEnumerator IncreasePerMoneyCountRoutine(ConstructionManager tuning)
    {
        perReceiveMoneyCount = tuning.moneyCountPerTransfer;
        while (true)
        {
            yield return Wait.RealSeconds(tuning.duplicationOfMoneyTransferInSeconds);
            perReceiveMoneyCount += tuning.moneyCountPerTransfer;
        }
    }

    private IEnumerator StartBuildingConstructionRoutine(Construction construction, Transform moneySpawnPoint, ConstructionManager tuning)
    {
        while (true)
        {
            if (Singletons.TryGet(this, out GameManager registry) && registry.resourcesManager.moneyCount > 0 && !construction.IsDestroyed)
                construction.AddMoneyToConstruction(perReceiveMoneyCount, moneySpawnPoint);
            // A built site loses its trigger with its object, so no leave call may come: stop here.
            if (construction.IsDestroyed || !construction.GameObject.ActiveInHierarchy)
            {
                // Cleared before stopping: this very routine is the one being stopped.
                _rampRoutine.Stop();
                _rampRoutine = default;
                StartBuildingConstructionCoroutine = default;
                yield break;
            }
            yield return Wait.RealSeconds(tuning.sendMoneyEverySeconds);
        }
    }
}
