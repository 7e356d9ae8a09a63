using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Restores money and resources on its first frame and hosts the money transfer into construction
/// sites. The one instance is published when it is created.
/// </summary>
public sealed partial class GameController : Component, ISingleton<GameController>
{
    public static GameController? instance;
    static GameController? ISingleton<GameController>.Published => instance;

    /// <summary>Money box cloned by construction sites and exchange buildings.</summary>
    public GameObject? moneyBoxPrefab;

    /// <summary>Parent under which the collectors of wobbling stacks are moved on their first frame.</summary>
    public Transform? wobbleStackersCollector;

    /// <summary>The running money-transfer routine into a construction site, or none.</summary>
    public RoutineHandle StartBuildingConstructionCoroutine;

    /// <summary>Money moved per transfer step; grows while the player stays at a site.</summary>
    public int perReceiveMoneyCount;

    protected override void OnCreate() => instance = this;

    // Runs after every creation handler of the scene, so the registry and the HUD exist.
    protected override void OnStart() => SetUpGame();

    public void SetUpGame()
    {
        if (!Singletons.TryGet(this, out GameManager registry)) return;
        registry.resourcesManager.SetUpResourcesSave();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
