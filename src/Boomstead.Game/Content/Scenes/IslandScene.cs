using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// A playable island from one map: the game scene's core, light and water, the map's ground and objects,
/// the player at the map's start point and the follow camera.
/// </summary>
public static class IslandScene
{
    private const float WaterLevel = -0.35f;

    /// <summary>The map, once it is known to have the start point a scene of its own needs; checked before any scene loads.</summary>
    public static IslandMap Playable(IslandMap map) => map.Start != null ? map
        : throw new ContentException(map.FileName, map.RowLines[^1], 1, "the map has no start point 'R', where the player starts and respawns");

    /// <summary>Builds the scene on <paramref name="map"/>, which must have a start point; tests build their own small maps this way.</summary>
    public static BuiltIsland Build(World world, GameContent content, IslandMap map)
    {
        Playable(map);
        var core = GameScene.BuildCore(world, content);
        var registry = core.Registry;
        var look = new WorldLook();
        var templates = new WorldTemplates(world, look, content);
        int g = registry.gridSize;

        registry.crateLayer = LayerMask.Of(Layers.Crates);
        registry.gravePrefab = templates.grave;
        registry.resourceCollector = world.CreateObject("Resources").Transform;
        core.Controller.wobbleStackersCollector = world.CreateObject("Wobble Stacks").Transform;

        SkyAndSun(world);

        var island = world.CreateObject("Island");
        var layout = world.CreateObject("Layout");
        var water = Shape(world, island.Transform, "Water", Mesh.Plane, look.water,
            new Vector3((map.Columns - 1) * g * 0.5f, WaterLevel, (map.Rows - 1) * g * 0.5f), new Vector3(12f, 1f, 12f));
        water.CastShadow = false;

        var builder = new MapBuilder(world, templates, g);
        builder.BuildGround(map, island.Transform);
        var built = builder.BuildObjects(map, layout.Transform);
        var respawn = built.First(AnchorKind.Start)!.Transform;
        respawn.Position += new Vector3(0f, 0.05f, 0f);

        var player = CharacterTemplate.Build(world, look, templates, respawn.Position, respawn, content);
        core.Registry.characterHatChanger = player.Hats;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.AddComponent<FollowCamera>().target = player.Controller.Transform;

        return new BuiltIsland(core, player, templates, layout.Transform, respawn, built);
    }

    /// <summary>The sky colour, the sun and the ambient light every island scene shares.</summary>
    public static void SkyAndSun(World world)
    {
        var settings = world.Service<RenderSettings>();
        settings.BackgroundColor = Color.FromHex("#8ED0F5");
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        // Sun and ambient together bring a face turned to the sun to about its own colour, not past it:
        // brighter washes the grass and the water out to flat, clipped colours.
        sun.Intensity = 0.8f;
        settings.AmbientColor = new Color(0.42f, 0.42f, 0.47f);
    }
}

/// <summary>What an island scene's build made, for tests and tools.</summary>
public sealed record BuiltIsland(GameSceneParts Core, CharacterTemplate.Parts Player, WorldTemplates Templates,
    Transform Layout, Transform RespawnPoint, BuiltMap Map);
