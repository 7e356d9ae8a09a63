using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

/// <summary>
/// A long strip of ground with the base at its west end and the level area at its east end, a level
/// controller, a base cannon into the level and a number of level templates, each with its cannon home.
/// The player starts at the base. Everything runs headless at <see cref="HeadlessHost.DefaultStep"/> unless a
/// test asks for a finer step.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    // 18 tiles west to east, 5 rows; the player starts at x = 2, z = 4.
    private const string Strip =
        "..................\n" +
        "..................\n" +
        ".R................\n" +
        "..................\n" +
        "..................\n";

    public static readonly Vector3 BaseLanding = new(2f, 0f, 4f);
    public static readonly Vector3 LevelLanding = new(20f, 0f, 4f);
    public static readonly Vector3 BaseCannonAt = new(8f, 0f, 4f);
    public static readonly Vector3 CannonHomeAt = new(28f, 0f, 4f);

    public readonly HeadlessHost host;
    public BuiltIsland scene = null!;
    public LevelController controller = null!;
    public Cannon baseCannon = null!;
    public readonly List<LevelTemplate.Parts> levels = new();
    public readonly List<Cannon> homes = new();
    public TutorialController? tutorial;
    public CameraRig? cameras;

    /// <param name="fill">Fills level n (from 1) of the templates: crates, diamonds, enemies.</param>
    public LevelRig(int levelCount = 2, Action<LevelRig, int, LevelTemplate.Parts>? fill = null, Action<World>? beforeLoad = null,
        double step = HeadlessHost.DefaultStep, Action<LevelRig>? adjust = null, bool tutorial = false, bool cameras = false,
        string sceneName = "Levels")
    {
        var content = TestContent.Shipped();
        var map = MapReader.Read("levels.map", Strip, "levels.json", null);
        host = new HeadlessHost(step: step);
        host.World.Scenes.Register(sceneName, w =>
        {
            scene = IslandScene.Build(w, content, map);
            // No bombs at the base: the first landing in a level turns planting on.
            scene.Player.Planter.GameObject.SetActive(false);
            scene.Player.Controller.plantingTile!.GameObject.SetActive(false);
            controller = w.CreateObject("LevelController").AddComponent<LevelController>();
            var cannonLook = new CannonTemplate.Look();
            baseCannon = CannonTemplate.Build(w, null, "Base Cannon", BaseCannonAt, LevelLanding, toBase: false, cannonLook);
            var system = scene.Core.Registry.levelSystemManager;
            for (int n = 1; n <= levelCount; n++)
            {
                var parts = LevelTemplate.Build(w, null, n);
                levels.Add(parts);
                homes.Add(CannonTemplate.BuildHome(w, parts.CannonHome, CannonHomeAt, BaseLanding, cannonLook, scene.Templates.explosion));
                fill?.Invoke(this, n, parts);
                system.levels.Add(parts.ToLevel());
            }
            if (tutorial) this.tutorial = w.CreateObject("Tutorial").AddComponent<TutorialController>();
            if (cameras) this.cameras = CameraRigTemplate.Build(w, scene.Player.Controller.Transform);
            if (_enemyLook != null) w.Navigation().BakeFromScene(Registry.gridSize, LayerMask.Of(Layers.Ground));
            adjust?.Invoke(this);
        });
        beforeLoad?.Invoke(host.World);
        host.LoadScene(sceneName);
        host.Step();
    }

    public World World => host.World;
    public GameManager Registry => scene.Core.Registry;
    public LevelSystemManager System => Registry.levelSystemManager;
    public PlayerController Player => scene.Player.Controller;
    public Transform PlayerTransform => Player.Transform;
    public int Gems => Registry.resourcesManager.resourcesList[0].resourceCount;
    public int SavedLevel => World.Preferences.GetInt(SaveKeys.LevelReached, 1);

    public void RunFor(double seconds) => host.RunFor(seconds);

    /// <summary>A crate of <paramref name="type"/> in a layout, at tile (x, z).</summary>
    public Crate Crate(Transform layout, CrateType type, int x, int z)
    {
        var templates = scene.Templates;
        var template = type switch
        {
            CrateType.Wooden => templates.woodenCrate,
            CrateType.Explosive => templates.explosiveCrate,
            _ => templates.steelCrate,
        };
        return World.Instantiate(template, new Vector3(x, 0f, z), Quaternion.Identity, layout).GetComponent<Crate>()!;
    }

    /// <summary>
    /// An enemy of <paramref name="level"/> in a level's enemies group at tile (x, z). The first call sets up
    /// the enemy level table and the walkable grid the enemies need.
    /// </summary>
    public Enemy Enemy(Transform enemies, int x, int z, int level = 1)
    {
        if (_enemyLook == null)
        {
            _enemyLook = new WorldLook();
            Registry.enemyLevelSystemManager = EnemyTemplate.LevelTable();
        }
        return EnemyTemplate.Build(World, _enemyLook, scene.Templates.bomb, enemies, "Enemy", new Vector3(x, 0f, z), level);
    }

    private WorldLook? _enemyLook;

    public GameObject Diamond(Transform layout, int x, int z) =>
        World.Instantiate(scene.Templates.diamond, new Vector3(x, 0f, z), Quaternion.Identity, layout);

    /// <summary>What a dying enemy does: takes itself off the count and lets the controller check.</summary>
    public void KillEnemy()
    {
        controller.enemyCount -= 1;
        controller.CheckEnemies();
    }

    /// <summary>Puts the player on a cannon's pad.</summary>
    public void StepOnPad(Cannon cannon) =>
        PlayerTransform.Position = cannon.GetComponentInChildren<CannonTrigger>()!.Transform.Position + new Vector3(0f, 0.05f, 0f);

    public void StepOffPad() => PlayerTransform.Position = new Vector3(2f, 0.05f, 8f);

    public Image Ring(Cannon cannon) => cannon.GetComponentInChildren<CannonTrigger>()!.fill!;

    /// <summary>Fires a cannon from its pad and runs until its routine has ended.</summary>
    public void Ride(Cannon cannon)
    {
        StepOnPad(cannon);
        var trigger = cannon.GetComponentInChildren<CannonTrigger>()!;
        RunFor(trigger.fillDuration + 0.05);
        RunFor(0.6 + cannon.jumpDuration + 0.2);
    }

    public bool Flying => PlayerTransform.Parent != null;

    public void Dispose() => host.Dispose();
}
