using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

/// <summary>
/// An island scene built on a small map written in the test, run headless at 60 frames a second.
/// The stick is the gamepad's left stick, which the HUD joystick reads.
/// </summary>
internal sealed class IslandRig : IDisposable
{
    public readonly HeadlessHost host;
    public BuiltIsland scene = null!;

    public IslandRig(string map, Action<GameContent, BuiltIsland>? adjust = null, ulong seed = 1, string sceneName = "island")
    {
        var content = TestContent.Shipped();
        var tileMap = MapReader.Read("test.map", map, "test.json", null);
        host = new HeadlessHost(seed);
        host.World.Scenes.Register(sceneName, w =>
        {
            scene = IslandScene.Build(w, content, tileMap);
            adjust?.Invoke(content, scene);
        });
        host.LoadScene(sceneName);
        host.Step();
    }

    public World World => host.World;
    public GameManager Registry => scene.Core.Registry;
    public PlayerController Player => scene.Player.Controller;
    public Transform PlayerTransform => Player.Transform;
    public BombPlanter Planter => scene.Player.Planter;
    public int Gems => Registry.resourcesManager.resourcesList[ResourceKinds.Gems].resourceCount;
    public int Wood => Registry.resourcesManager.resourcesList[ResourceKinds.Wood].resourceCount;
    public int Powder => Registry.resourcesManager.resourcesList[ResourceKinds.Powder].resourceCount;

    public void Stick(float h, float v) => World.Service<InputState>().GamepadLeftStick = new Vector2(h, v);

    public void RunFor(double seconds) => host.RunFor(seconds);

    /// <summary>An explosion where the player stands; it reaches the player in the next physics step.</summary>
    public GameObject BlastAtPlayer() =>
        World.Instantiate(scene.Templates.explosion, PlayerTransform.Position + new Vector3(0f, 0.25f, 0f), Quaternion.Identity);

    public int Lives => Registry.lives;

    /// <summary>A clone of the effect the tuning's table names <paramref name="effect"/> is in the scene.</summary>
    public bool EffectShown(string effect)
    {
        foreach (var entry in Registry.VFX_Manager.VFX_Effects)
        {
            if (entry.name != effect) continue;
            return entry.vfx != null && World.Find(entry.vfx.Name) is { IsTemplate: false };
        }
        return false;
    }

    public List<Bomb> Bombs() => World.FindAll<Bomb>();

    public List<Crate> Crates() => World.FindAll<Crate>();

    /// <summary>Active objects whose name starts with <paramref name="prefix"/>.</summary>
    public int CountNamed(string prefix)
    {
        int n = 0;
        CountNamed(prefix, World.Roots, ref n);
        return n;
    }

    private static void CountNamed(string prefix, IEnumerable<GameObject> objects, ref int n)
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (go.Name.StartsWith(prefix, StringComparison.Ordinal)) n++;
            var children = new List<GameObject>();
            foreach (var c in go.Transform.Children) children.Add(c.GameObject);
            CountNamed(prefix, children, ref n);
        }
    }

    public void Dispose() => host.Dispose();
}
