using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

/// <summary>
/// The game scene's core with a bare player (a tagged capsule the test moves by hand), the economy's
/// templates and whatever the test adds, run headless at 60 frames a second. <see cref="Restart"/> loads
/// the scene again on the same save store, as the next start of the game would.
/// </summary>
internal sealed class EconomyRig
{
    public readonly HeadlessHost host;
    public readonly EconomyLook look = new();
    private readonly Action<EconomyRig, World> _build;

    public GameSceneParts core = null!;
    public PlayerController player = null!;
    public CameraRig cameras = null!;

    /// <summary>Where the player waits when it stands in nothing.</summary>
    public static readonly Vector3 Away = new(-40f, 0f, -40f);

    /// <summary>Where the player stands when the scene is (re)built.</summary>
    public Vector3 playerStart = Away;

    /// <summary>The tutorial, when the rig was asked for one: a controller and a point for each of the nine steps.</summary>
    public TutorialController? tutorial;

    public EconomyRig(Action<EconomyRig, World> build, Action<ConstructionManager>? tuning = null, int? tutorialStep = null)
    {
        _build = build;
        host = TestContent.HostWithScene("Game", (world, parts) =>
        {
            core = parts;
            var t = parts.Registry.constructionManager;
            t.moneyCountPerTransfer = 20;
            t.moneyTransferJumpPower = 2f;
            t.moneyTransferJumpCount = 1;
            t.moneyTransferTime = 0.5f;
            t.duplicationOfMoneyTransferInSeconds = 1f;
            t.sendMoneyEverySeconds = 0.3f;
            t.cameraShakeAmplitude = 1.5f;
            t.maxDistanceToKickPlayer = 4f;
            tuning?.Invoke(t);
            MoneyTemplates.Install(world, parts, look);
            player = Player(world, playerStart);
            cameras = CameraRigTemplate.Build(world, player.Transform);
            if (tutorialStep is int step)
            {
                tutorial = TutorialPointTemplate.Controller(world);
                tutorial.activeTutorialIndex = step;
                for (int i = 0; i <= 8; i++) TutorialPointTemplate.Point(world, i, new Vector3(-10f - 3f * i, 0f, -10f));
            }
            _build(this, world);
        });
        host.LoadScene("Game");
        host.Step();
    }

    public World World => host.World;
    public ResourcesManager Ledger => core.Registry.resourcesManager;
    public int Money { get => Ledger.moneyCount; set => Ledger.moneyCount = value; }
    public int Gems { get => Ledger.resourcesList[0].resourceCount; set => Ledger.resourcesList[0].resourceCount = value; }

    public void Restart()
    {
        host.LoadScene("Game");
        host.Step();
    }

    private static PlayerController Player(World world, Vector3 start)
    {
        var go = world.CreateObject("Player");
        go.Tag = Tags.Player;
        go.Transform.Position = start;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return go.AddComponent<PlayerController>();
    }

    /// <summary>Puts the player at <paramref name="position"/>; contacts are reported by the next physics step.</summary>
    public void MoveTo(Vector3 position)
    {
        player.Transform.Position = position;
        host.Step();
    }

    public void Leave() => MoveTo(Away);

    public void RunFor(double seconds) => host.RunFor(seconds);

    /// <summary>Root objects alive now whose name starts with <paramref name="prefix"/>.</summary>
    public List<GameObject> Roots(string prefix)
    {
        var found = new List<GameObject>();
        foreach (var go in World.Roots)
            if (!go.IsDestroyRequested && go.Name.StartsWith(prefix, StringComparison.Ordinal)) found.Add(go);
        return found;
    }
}
