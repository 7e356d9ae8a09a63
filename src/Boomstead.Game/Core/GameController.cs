using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Restores money and resources on its first frame and hosts the money transfer into construction
/// sites. The one instance is published when it is created.
/// </summary>
public sealed partial class GameController : Component
{
    public static GameController? instance;

    /// <summary>Money box cloned by construction sites and exchange buildings.</summary>
    public GameObject? moneyBoxPrefab;

    /// <summary>Parent under which the collectors of wobbling stacks are moved on their first frame.</summary>
    public Transform? wobbleStackersCollector;

    /// <summary>The running money-transfer routine into a construction site, or none.</summary>
    public RoutineHandle StartBuildingConstructionCoroutine;

    /// <summary>Money moved per transfer step; grows while the player stays at a site.</summary>
    public int perReceiveMoneyCount;

    protected override void OnCreate()
    {
        instance = this;
        SaveSystemManager.UseWorld(World);
    }

    // Runs after every creation handler of the scene, so the registry and the HUD exist.
    protected override void OnStart() => SetUpGame();

    public void SetUpGame()
    {
        var registry = GameManager.instance;
        if (registry == null)
        {
            World.Log.Error("GameController: the scene has no GameManager, so money and resources are not restored.");
            return;
        }
        registry.resourcesManager.SetUpResourcesSave();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
