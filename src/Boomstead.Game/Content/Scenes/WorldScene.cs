using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The shipped world: the base island with its economy and the base cannon, and across the water to the
/// north the level island, centred on the world origin, with one level template per level map. The player
/// starts at the base with planting off; the base cannon lands on the levels' landing tile and every cannon
/// home lands on the base's.
/// </summary>
public static class WorldScene
{
    private const float WaterLevel = -0.35f;

    /// <summary>Tiles of open water between the level island's south edge and the base's north edge.</summary>
    public const int WaterGapTiles = 4;

    public const string BaseIslandName = "Base Island", BaseName = "Base", LevelIslandName = "Level Island", LevelsName = "Levels";

    /// <summary>The base map and the level maps as the tuning names them.</summary>
    public static BuiltWorld Build(World world, GameContent content) =>
        Build(world, content, IslandScene.Playable(content.Map(MapChecks.BaseSetting)), content.Maps(MapChecks.LevelsSetting));

    public static BuiltWorld Build(World world, GameContent content, IslandMap baseMap, IReadOnlyList<IslandMap> levelMaps)
    {
        var core = GameScene.BuildCore(world, content);
        var registry = core.Registry;
        MoneyTemplates.Install(world, core);
        var levelNumber = core.UI.inGamePanel != null ? LevelHudTemplate.Build(world, core.UI.inGamePanel.Transform) : null;
        var look = new WorldLook();
        var templates = new WorldTemplates(world, look, content);
        int g = registry.gridSize;

        // Before the maps: their upgrade building and enemies take the tables the registry already has.
        registry.upgradeStats = UpgradeBuildingTemplate.UpgradeTracks(registry, content.Read(UpgradeTuning.Section));
        registry.enemyLevelSystemManager = EnemyTemplate.LevelTable(content.Read(EnemyLevelsTuning.Section));
        registry.crateLayer = LayerMask.Of(Layers.Crates);
        registry.gravePrefab = templates.grave;
        registry.resourceCollector = world.CreateObject("Resources").Transform;
        core.Controller.wobbleStackersCollector = world.CreateObject("Wobble Stacks").Transform;
        IslandScene.SkyAndSun(world);

        var firstLevel = levelMaps[0];
        var (baseOrigin, levelOrigin) = Origins(baseMap, firstLevel, g);
        var levelLanding = Single(firstLevel, AnchorKind.Landing);
        var levelPad = Single(firstLevel, AnchorKind.CannonPad);
        var padAt = firstLevel.TileCentre(levelPad.Row, levelPad.Column, g, levelOrigin);
        var landInLevel = firstLevel.TileCentre(levelLanding.Row, levelLanding.Column, g, levelOrigin);
        var baseLanding = Single(baseMap, AnchorKind.Landing);
        var landAtBase = baseMap.TileCentre(baseLanding.Row, baseLanding.Column, g, baseOrigin);

        Water(world, look, baseMap, baseOrigin, firstLevel, levelOrigin, g);

        var builder = new MapBuilder(world, templates, g) { Origin = baseOrigin };
        var baseIsland = world.CreateObject(BaseIslandName);
        builder.BuildGround(baseMap, baseIsland.Transform);
        var baseObjects = world.CreateObject(BaseName);
        var baseBuilt = builder.BuildObjects(baseMap, baseObjects.Transform);
        StandBuildingsOnTheirSites(baseMap, baseBuilt, g, baseOrigin);
        RaiseArrowsOverSites(baseBuilt);

        var cannonLook = new CannonTemplate.Look();
        var baseCannon = BaseCannon(world, baseBuilt, landInLevel, cannonLook);

        var levelIsland = world.CreateObject(LevelIslandName);
        var levelBuilder = new MapBuilder(world, templates, g) { Origin = levelOrigin };
        levelBuilder.BuildGround(firstLevel, levelIsland.Transform);
        var levelsRoot = world.CreateObject(LevelsName, levelIsland.Transform);
        var levels = new List<LevelTemplate.Parts>(levelMaps.Count);
        var homes = new List<Cannon>(levelMaps.Count);
        var homeAt = CannonTemplate.PositionForPad(padAt, landAtBase);
        Pier(world, look, levelIsland.Transform, homeAt);
        for (int i = 0; i < levelMaps.Count; i++)
        {
            var parts = LevelTemplate.Build(world, levelsRoot.Transform, i + 1);
            var built = levelBuilder.BuildObjects(levelMaps[i], parts.Layout);
            SortLevelObjects(built, parts, levelIsland.Transform);
            LevelSign(world, look, parts.Decor, landInLevel + new Vector3(-1.3f * g, 0f, 0f), i + 1);
            homes.Add(CannonTemplate.BuildHome(world, parts.CannonHome, homeAt, landAtBase, cannonLook, templates.explosion));
            registry.levelSystemManager.levels.Add(parts.ToLevel());
            levels.Add(parts);
        }

        var respawn = baseBuilt.First(AnchorKind.Start)!.Transform;
        respawn.Position += new Vector3(0f, 0.05f, 0f);
        var player = CharacterTemplate.Build(world, look, templates, respawn.Position, respawn, content);
        // No bomb goes off at the base: the first landing in a level turns planting on.
        player.Planter.GameObject.SetActive(false);
        player.Controller.plantingTile?.GameObject.SetActive(false);

        var levelController = world.CreateObject("LevelController").AddComponent<LevelController>();
        var tutorial = TutorialPointTemplate.Controller(world);
        var cameras = CameraRigTemplate.Build(world, player.Controller.Transform);

        return new BuiltWorld(core, player, templates, respawn, baseBuilt, baseCannon, levels, homes, levelController, tutorial, cameras)
        {
            LevelNumber = levelNumber,
            BaseOrigin = baseOrigin,
            LevelOrigin = levelOrigin,
        };
    }

    /// <summary>
    /// Where each island's south-west tile lies: the level island on the world origin, the base south of it
    /// across <see cref="WaterGapTiles"/> of water, with its landing tile straight south of the levels' cannon
    /// pad, so every cannon home fires due south.
    /// </summary>
    public static (Vector3 Base, Vector3 Level) Origins(IslandMap baseMap, IslandMap firstLevel, int g)
    {
        var levelOrigin = firstLevel.CentredOrigin(g);
        var pad = Single(firstLevel, AnchorKind.CannonPad);
        var padAt = firstLevel.TileCentre(pad.Row, pad.Column, g, levelOrigin);
        var baseLanding = Single(baseMap, AnchorKind.Landing);
        float baseNorth = levelOrigin.Z - (WaterGapTiles + 1) * g;
        return (new Vector3(padAt.X - baseLanding.Column * g, 0f, baseNorth - (baseMap.Rows - 1) * g), levelOrigin);
    }

    private static Anchor Single(IslandMap map, AnchorKind kind)
    {
        foreach (var a in map.Anchors)
            if (a.Kind == kind) return a;
        throw new ContentException(map.FileName, map.RowLines[^1], 1, $"the map needs a {AnchorKinds.DisplayName(kind).ToLowerInvariant()}");
    }

    // One sheet of water under both islands and the strait between them.
    private static void Water(World world, WorldLook look, IslandMap baseMap, Vector3 baseOrigin, IslandMap level, Vector3 levelOrigin, int g)
    {
        var low = Vector3.Min(baseOrigin, levelOrigin);
        var high = Vector3.Max(baseOrigin + new Vector3((baseMap.Columns - 1) * g, 0f, (baseMap.Rows - 1) * g),
            levelOrigin + new Vector3((level.Columns - 1) * g, 0f, (level.Rows - 1) * g));
        var centre = (low + high) * 0.5f;
        float side = MathF.Max(high.X - low.X, high.Z - low.Z) + 120f;
        var water = Shape(world, world.CreateObject("Sea").Transform, "Water", Mesh.Plane, look.water, new Vector3(centre.X, WaterLevel, centre.Z),
            new Vector3(side / 10f, 1f, side / 10f));
        water.CastShadow = false;
    }

    /// <summary>
    /// An exchange building a site builds appears where the site stood: the map gives it tiles of its own,
    /// beside the site, for its checks. Its dwell spots stay on the tiles the map gave them.
    /// </summary>
    private static void StandBuildingsOnTheirSites(IslandMap map, BuiltMap built, int g, Vector3 origin)
    {
        foreach (var (anchor, site) in built.Anchors)
        {
            if (anchor.Kind != AnchorKind.Site || anchor.Properties.Peek("builds") is not { Kind: TuningKind.String } name) continue;
            var target = map.Find(name.AsText());
            if (target is not { Kind: AnchorKind.ExchangeBuilding }) continue;
            var building = built.Find(target.Id!)!.Transform;
            var drop = building.Find(ExchangeBuildingTemplate.DropSpotName);
            var collect = building.Find(ExchangeBuildingTemplate.CollectSpotName);
            var dropAt = drop?.Position;
            var collectAt = collect?.Position;
            building.Position = map.Centre(anchor, g, origin);
            if (drop != null) drop.Position = dropAt!.Value;
            if (collect != null) collect.Position = collectAt!.Value;
        }
    }

    /// <summary>Height of a tutorial arrow's tip over a site: above the site's price panel, which would hide it.</summary>
    public const float ArrowOverSite = ConstructionTemplate.PanelHeight + 1.6f;

    private static void RaiseArrowsOverSites(BuiltMap built)
    {
        foreach (var (point, pointObject) in built.Anchors)
        {
            if (point.Kind != AnchorKind.TutorialPoint) continue;
            foreach (var (site, _) in built.Anchors)
            {
                if (site.Kind != AnchorKind.Site || site.Row != point.Row || site.Column != point.Column) continue;
                var arrow = pointObject.GetComponent<TutorialPoint>()?.tutorialView?.Transform.Find("Arrow");
                if (arrow != null) arrow.LocalPosition = new Vector3(0f, ArrowOverSite, 0f);
            }
        }
    }

    /// <summary>The base cannon under its pad's object, which the site that builds it shows once built.</summary>
    private static Cannon BaseCannon(World world, BuiltMap built, Vector3 landAt, CannonTemplate.Look look)
    {
        var pad = built.First(AnchorKind.CannonPad)!.Transform;
        var at = CannonTemplate.PositionForPad(pad.Position, landAt);
        return CannonTemplate.Build(world, pad, "Cannon", at, landAt, toBase: false, look);
    }

    /// <summary>
    /// A level's enemies wait under its "Enemies" child until the landing, and its tutorial points stand on the
    /// island itself: a level template is switched off when the next one is spawned, a point must stay.
    /// </summary>
    private static void SortLevelObjects(BuiltMap built, LevelTemplate.Parts parts, Transform island)
    {
        foreach (var (anchor, obj) in built.Anchors)
        {
            if (anchor.Kind == AnchorKind.Enemy) obj.Transform.SetParent(parts.Enemies, true);
            else if (anchor.Kind == AnchorKind.TutorialPoint) obj.Transform.SetParent(island, true);
        }
    }

    // The cannon home stands between its pad and the base, at the island's edge: a pier carries it over the water.
    private static void Pier(World world, WorldLook look, Transform island, Vector3 cannonAt)
    {
        var pier = world.CreateObject("Pier", island);
        pier.Transform.Position = new Vector3(cannonAt.X, 0f, cannonAt.Z);
        Shape(world, pier.Transform, "Deck", Mesh.Cube, look.plank, new Vector3(0f, -0.12f, 0f), new Vector3(2.6f, 0.24f, 2.6f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1.1f : 1.1f, z = (i & 2) == 0 ? -1.1f : 1.1f;
            Shape(world, pier.Transform, "Post", Mesh.Cylinder, look.woodDark, new Vector3(x, -0.5f, z), new Vector3(0.25f, 0.8f, 0.25f));
        }
    }

    // A sign beside the landing tile with the level's number, so a player landing knows where they are. It stands
    // in the free block round the landing, at the tile's far edge, clear of where the player comes down.
    private static void LevelSign(World world, WorldLook look, Transform decor, Vector3 at, int number)
    {
        var sign = world.CreateObject("Level Sign", decor);
        sign.Transform.Position = at;
        Shape(world, sign.Transform, "Post", Mesh.Cube, look.woodDark, new Vector3(0f, 0.7f, 0f), new Vector3(0.16f, 1.4f, 0.16f));
        Shape(world, sign.Transform, "Board", Mesh.Cube, look.wood, new Vector3(0f, 1.45f, 0f), new Vector3(1.5f, 0.7f, 0.1f));
        var panel = world.CreateObject("Label", sign.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.07f);
        panel.Transform.LocalScale = new Vector3(0.01f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(140f, 60f);
        EconomyLook.PanelLabel(world, panel.Transform, "Number", "LEVEL " + number, 34f, new Vector2(140f, 60f), Vector2.Zero);
    }
}

/// <summary>What <see cref="WorldScene.Build(World, GameContent)"/> made, for tests and tools.</summary>
public sealed record BuiltWorld(GameSceneParts Core, CharacterTemplate.Parts Player, WorldTemplates Templates, Transform RespawnPoint,
    BuiltMap Base, Cannon BaseCannon, IReadOnlyList<LevelTemplate.Parts> Levels, IReadOnlyList<Cannon> CannonHomes,
    LevelController LevelController, TutorialController Tutorial, CameraRig Cameras)
{
    /// <summary>The level number on the HUD.</summary>
    public LevelNumberLabel? LevelNumber { get; init; }

    /// <summary>World positions of the south-west tile centres of the base and of the level island.</summary>
    public Vector3 BaseOrigin { get; init; }
    public Vector3 LevelOrigin { get; init; }
}
