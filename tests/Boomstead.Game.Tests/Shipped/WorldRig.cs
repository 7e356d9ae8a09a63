using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Shipped;

/// <summary>
/// The shipped game scene on a fresh save, run headless at 60 frames a second, with the player steered by
/// the gamepad stick as a player would steer it.
/// </summary>
internal sealed class WorldRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly GameContent content = TestContent.Shipped();
    public BuiltWorld scene = null!;

    /// <param name="beforeLoad">Runs on the world before the scene loads: a save to start from, say.</param>
    public WorldRig(Action<Boomstead.Engine.World>? beforeLoad = null)
    {
        host = new HeadlessHost();
        host.World.Scenes.Register(GameScenes.GameSceneName, w => scene = WorldScene.Build(w, content));
        beforeLoad?.Invoke(host.World);
        host.LoadScene(GameScenes.GameSceneName);
        host.Step();
    }

    public Boomstead.Engine.World World => host.World;
    public GameManager Registry => scene.Core.Registry;
    public ResourcesManager Ledger => Registry.resourcesManager;
    public int Money => Ledger.moneyCount;
    public int Gems => Ledger.resourcesList[0].resourceCount;
    public PlayerController Player => scene.Player.Controller;
    public Vector3 PlayerAt => Player.Transform.Position;
    public TutorialController Tutorial => scene.Tutorial;
    public int Step => Tutorial.activeTutorialIndex;
    public IslandMap BaseMap => content.Map(MapChecks.BaseSetting);
    public IslandMap LevelMap(int level) => content.Maps(MapChecks.LevelsSetting)[level - 1];

    public GameObject Base(string id) => scene.Base.Find(id) ?? throw new InvalidOperationException(id + " is not on the base");

    public Vector3 BaseTile(int row, int column) => BaseMap.TileCentre(row, column, Registry.gridSize, scene.BaseOrigin);

    public Vector3 LevelTile(int row, int column) => LevelMap(1).TileCentre(row, column, Registry.gridSize, scene.LevelOrigin);

    /// <summary>The centre of the block of the base anchor with this id.</summary>
    public Vector3 BaseBlock(string id) => BaseMap.Centre(BaseMap.Find(id)!, Registry.gridSize, scene.BaseOrigin);

    public void Stick(float h, float v) => World.Service<InputState>().GamepadLeftStick = new Vector2(h, v);

    public void RunFor(double seconds) => host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double seconds) => host.RunUntil(condition, seconds);

    /// <summary>
    /// Steers straight at <paramref name="target"/> (on the ground plane) and lets go of the stick once there.
    /// Fails the test when the player does not get there in time: something stands in the way.
    /// </summary>
    public void WalkTo(Vector3 target, double timeout = 12)
    {
        double end = World.Time.RealTimeDouble + timeout;
        while (World.Time.RealTimeDouble < end)
        {
            var d = new Vector2(target.X - PlayerAt.X, target.Z - PlayerAt.Z);
            float distance = d.Length();
            if (distance < 0.2f)
            {
                Stick(0f, 0f);
                return;
            }
            // Easing off near the target keeps a full-speed step from overshooting it.
            var stick = d / distance * Math.Clamp(distance / 0.8f, 0.25f, 1f);
            Stick(stick.X, stick.Y);
            host.Step();
        }
        Stick(0f, 0f);
        Assert.Fail($"the player got stuck at {PlayerAt} on the way to {target}");
    }

    public void Walk(params Vector3[] waypoints)
    {
        foreach (var point in waypoints) WalkTo(point);
    }

    /// <summary>Loads the game scene again on the same save store, as the next start of the game would.</summary>
    public void Restart()
    {
        Stick(0f, 0f);
        host.LoadScene(GameScenes.GameSceneName);
        host.Step();
    }

    /// <summary>Presses a key for one frame, as a tap on the keyboard.</summary>
    public void PressKey(Key key)
    {
        var input = World.Service<InputState>();
        input.PressKey(key);
        host.Step();
        input.ReleaseKey(key);
        host.Step();
    }

    /// <summary>Tutorial steps 0 to 2: the reward, then SiteExchange and SiteCannon paid from it.</summary>
    public void PlayFirstSites()
    {
        WalkTo(BaseTile(7, 9));
        RunFor(0.5);
        WalkTo(BaseBlock("SiteExchange"));
        Assert.True(RunUntil(() => Step == 2, 15), "SiteExchange was never built");
        Walk(BaseTile(6, 7), BaseBlock("SiteCannon"));
        Assert.True(RunUntil(() => Step == 3, 15), "SiteCannon was never built");
        RunFor(1);
    }

    public void Dispose() => host.Dispose();
}
