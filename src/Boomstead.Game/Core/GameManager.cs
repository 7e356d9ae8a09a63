using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The registry: the player's base stats, the shared templates and layer masks, and the tuning records
/// of every subsystem. Other code reaches it through <see cref="instance"/>, published when it is created.
/// </summary>
/// <remarks>
/// Start-up steps that belong to the level system, the upgrades and analytics are partial methods
/// (see GameManager.Startup.cs): those subsystems implement them in their own files of this partial
/// class, and until they do the steps are left out.
/// </remarks>
public sealed partial class GameManager : Component, ISingleton<GameManager>
{
    public static GameManager? instance;
    static GameManager? ISingleton<GameManager>.Published => instance;

    /// <summary>The upgrade panel; the tutorial shows and hides its hand.</summary>
    public UpgradePanel? upgradePanel;

    /// <summary>UI parent under which "+N" money pop-ups are cloned.</summary>
    public RectTransform? canvasForPopUp;

    /// <summary>The player's current lives.</summary>
    public int lives = 3;

    /// <summary>Length of the player's bomb chains, in tiles.</summary>
    public int chainsSize = 4;

    /// <summary>Capacity of the player's carried bomb stack.</summary>
    public int bombCapacity = 3;

    public LevelSystemManager levelSystemManager = new();
    public EnemyLevelSystemManager enemyLevelSystemManager = new();

    /// <summary>Parent of the resources dropped by broken crates.</summary>
    public Transform? resourceCollector;

    /// <summary>When true, <see cref="targetFrameRate"/> is applied on the first frame.</summary>
    public bool modifiyTargetFrameRate;

    public int targetFrameRate = 60;

    /// <summary>Designer flag; nothing reads it.</summary>
    public bool editMode;

    public ResourcesManager resourcesManager = new();

    /// <summary>Plank cloned by the shredder exchange.</summary>
    public GameObject? plankPrefab;

    /// <summary>Money cloned by the shredder exchange.</summary>
    public GameObject? moneyPrefab;

    /// <summary>Grave marker cloned where the player or an enemy dies.</summary>
    public GameObject? gravePrefab;

    /// <summary>Where the upgrade effect appears after a chain-size or capacity purchase.</summary>
    public Transform? bombUpgradeVFXpoint;

    /// <summary>Where the upgrade effect appears after a lives purchase.</summary>
    public Transform? livesUpgradeVFXpoint;

    /// <summary>Layers on which blast chains look for crates.</summary>
    public LayerMask crateLayer;

    /// <summary>Designer layer mask; nothing reads it.</summary>
    public LayerMask explosionLayer;

    /// <summary>Edge of one map tile in world units.</summary>
    public int gridSize = 2;

    /// <summary>Enemies' attack distance from the player in tiles, and the spread of their wander targets.</summary>
    public int playerPlantingRange_Tiles = 3;

    public MovementManager movementManager = new();
    public ConstructionManager constructionManager = new();
    public ExchangeBuildingManager exchangeBuildingManager = new();

    /// <summary>Named vibrations.</summary>
    public HapticManager hapticManager = new();

    /// <summary>Named sounds and the music.</summary>
    public AudioManager audioManager = new();

    /// <summary>Named visual effects.</summary>
    public VFX_Manager VFX_Manager = new();

    /// <summary>Model switcher of the bomb, following the chain-size track.</summary>
    public ModelChanger? bombChanger;

    /// <summary>Model switcher of a hat, following the lives track.</summary>
    public ModelChanger? hatChanger;

    /// <summary>Model switcher of the character's hat, following the lives track.</summary>
    public ModelChanger? characterHatChanger;

    /// <summary>The upgrade tracks: entry 0 lives, 1 chain size, 2 bomb capacity.</summary>
    public List<UpgradeStats> upgradeStats = new();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
