using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.ProvingGroundLook;

namespace Boomstead.Game;

/// <summary>
/// The proving ground: a small island from a tile map where the player walks, plants bombs, breaks crates,
/// gathers pick-ups into the pile on the back, gets hurt, dies and respawns. Start it with
/// <c>--scene proving-ground</c>. The map is read and checked at registration, so a designer error stops
/// the start-up before any window opens. Until the whole island exists, the game scene is built here too.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "proving-ground";

    private const float GroundThickness = 1f;
    private const float WaterLevel = -0.35f;

    /// <summary>The map file named by the tuning's "provingGround" section; a fault is a <see cref="ContentException"/>.</summary>
    public static TileMap LoadMap(GameContent content)
    {
        var tuning = content.Read(ProvingGroundTuning.Section);
        var folder = Path.GetDirectoryName(content.Tuning.Name);
        var path = Path.Combine(string.IsNullOrEmpty(folder) ? GameContent.DefaultFolder : folder, tuning.map);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, 0, 0, e is FileNotFoundException or DirectoryNotFoundException
                ? "the tile map is missing" : "the tile map cannot be read: " + e.Message, e);
        }
        return ParseMap(path, text);
    }

    public static TileMap ParseMap(string fileName, string text) =>
        TileMapReader.Read(fileName, text, out var problem)
        ?? throw new ContentException(fileName, problem.Line, problem.Column, problem.Message);

    /// <summary>
    /// The scene as it is played: <see cref="Build"/> plus a stand-in for the cannon landing that switches
    /// planting back on after a respawn.
    /// </summary>
    public static ProvingGround BuildPlayable(World world, GameContent content, TileMap map)
    {
        var scene = Build(world, content, map);
        world.CreateObject("Landing Stand-in").AddComponent<ProvingGroundReturn>().player = scene.Player.Controller;
        return scene;
    }

    /// <summary>Builds the scene on <paramref name="map"/>; tests build their own small maps this way.</summary>
    public static ProvingGround Build(World world, GameContent content, TileMap map)
    {
        var core = GameScene.BuildCore(world, content);
        var registry = core.Registry;
        var look = new ProvingGroundLook();
        var playerTuning = content.Read(PlayerTuning.Section);
        var stackTuning = content.Read(CarryStackTuning.Section);
        var bombTuning = content.Read(BombTuning.Section);
        var planterTuning = content.Read(BombPlanterTuning.Section);
        var crateTuning = content.Read(CrateTuning.Section);
        var groundTuning = content.Read(ProvingGroundTuning.Section);
        var templates = new ProvingGroundTemplates(world, look, bombTuning, crateTuning, stackTuning);
        int g = registry.gridSize;

        registry.crateLayer = LayerMask.Of(ProvingGroundLayers.Crates);
        registry.gravePrefab = templates.grave;
        registry.resourceCollector = world.CreateObject("Resources").Transform;
        registry.VFX_Manager.VFX_Effects = templates.Effects();
        core.Controller.wobbleStackersCollector = world.CreateObject("Wobble Stacks").Transform;

        var settings = world.Service<RenderSettings>();
        settings.BackgroundColor = Color.FromHex("#8ED0F5");
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        // Sun and ambient together bring a face turned to the sun to about its own colour, not past it:
        // brighter washes the grass and the water out to flat, clipped colours.
        sun.Intensity = 0.8f;
        settings.AmbientColor = new Color(0.42f, 0.42f, 0.47f);

        var island = world.CreateObject("Island");
        var layout = world.CreateObject("Layout");
        var water = Shape(world, island.Transform, "Water", Mesh.Plane, look.water,
            new Vector3((map.Columns - 1) * g * 0.5f, WaterLevel, (map.Rows - 1) * g * 0.5f), new Vector3(12f, 1f, 12f));
        water.CastShadow = false;

        var respawn = world.CreateObject("Respawn Point");
        respawn.Transform.Position = map.RespawnPosition(g) + new Vector3(0f, 0.05f, 0f);
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                var kind = map[row, column];
                if (kind == TileKind.Water) continue;
                var centre = map.TileCentre(row, column, g);
                GroundTile(world, look, island.Transform, centre, g, (row + column) % 2 == 0);
                switch (kind)
                {
                    case TileKind.WoodenCrate:
                        world.Instantiate(templates.woodenCrate, centre, Quaternion.Identity, layout.Transform);
                        break;
                    case TileKind.ExplosiveCrate:
                        ExplosiveCrate(world, templates, layout.Transform, centre, crateTuning.explosiveBombChainSize);
                        break;
                    case TileKind.SteelCrate:
                        world.Instantiate(templates.steelCrate, centre, Quaternion.Identity, layout.Transform);
                        break;
                    case TileKind.Diamond:
                        world.Instantiate(templates.diamond, centre, Quaternion.Identity, layout.Transform);
                        break;
                    case TileKind.DroppedPile:
                        var pile = world.Instantiate(templates.droppedPile, centre, Quaternion.Identity, layout.Transform);
                        pile.GetComponent<LostResource>()!.amount = groundTuning.droppedPileAmount;
                        break;
                }
            }
        }

        var player = ProvingGroundCharacter.Build(world, look, templates, respawn.Transform.Position, respawn.Transform,
            playerTuning, stackTuning, planterTuning);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.AddComponent<ProvingGroundCamera>().target = player.Controller.Transform;

        return new ProvingGround(core, player, templates, layout.Transform, respawn.Transform);
    }

    private static void GroundTile(World world, ProvingGroundLook look, Transform island, Vector3 centre, int g, bool light)
    {
        var tile = world.CreateObject("Ground", island);
        tile.Layer = ProvingGroundLayers.Ground;
        tile.Transform.Position = centre - new Vector3(0f, GroundThickness * 0.5f, 0f);
        tile.Transform.LocalScale = new Vector3(g, GroundThickness, g);
        tile.AddComponent<BoxCollider>().Size = Vector3.One;
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = light ? look.grassLight : look.grassDark;
        renderer.CastShadow = false;
    }

    /// <summary>An explosive crate and its hidden bomb, which stands beside it in the layout so it outlives the crate.</summary>
    private static void ExplosiveCrate(World world, ProvingGroundTemplates templates, Transform layout, Vector3 centre, int chainSize)
    {
        var crate = world.Instantiate(templates.explosiveCrate, centre, Quaternion.Identity, layout).GetComponent<Crate>()!;
        var hidden = world.Instantiate(templates.bomb, centre + new Vector3(0f, BombPlanter.BombHeight, 0f), Quaternion.Identity, layout);
        hidden.Name = "Hidden Bomb";
        var bomb = hidden.GetComponent<Bomb>()!;
        bomb.chainSize = chainSize;
        bomb.Enabled = false;
        crate.bomb = bomb;
    }
}

/// <summary>What the proving ground's build made, for tests and tools.</summary>
public sealed record ProvingGround(GameSceneParts Core, ProvingGroundCharacter.Parts Player, ProvingGroundTemplates Templates,
    Transform Layout, Transform RespawnPoint);
