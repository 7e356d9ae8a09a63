using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The exchange building: a warehouse with a door the taken boxes jump into, its money pile beside it, a price
/// sign above it, and its two dwell spots: "drop" (stand there to trade what you carry) and "collect" (stand
/// there to have the waiting money fly to you). On a map, an "exchange" anchor takes the tiles of its spots
/// as <c>"drop": [row, column]</c> and <c>"collect": [row, column]</c>; without them the spots stand beside
/// the building's east side.
/// </summary>
public sealed class ExchangeBuildingTemplate : IAnchorFactory
{
    public AnchorKind Kind => AnchorKind.ExchangeBuilding;

    public GameObject Build(AnchorPlace place)
    {
        var (drop, collect) = Spots(place);
        var parts = Build(place.World, place.Position, drop, collect, place.Parent);
        parts.Building.GameObject.Name = place.Anchor.Name;
        return parts.Building.GameObject;
    }

    /// <summary>
    /// World positions of the drop and collect spots an anchor's properties name, by tile; also for a site whose
    /// built object is an exchange building. Missing ones stand one tile east of the block, the collect spot
    /// two tiles south of the drop spot.
    /// </summary>
    public static (Vector3 Drop, Vector3 Collect) Spots(AnchorPlace place)
    {
        var anchor = place.Anchor;
        var properties = anchor.Properties;
        int eastColumn = anchor.Column + anchor.Columns;
        var (dropRow, dropColumn) = properties.Has(DropSpotName) ? Tile(place, DropSpotName) : (anchor.Row, eastColumn + 1);
        var (collectRow, collectColumn) = properties.Has(CollectSpotName) ? Tile(place, CollectSpotName) : (dropRow + 2, dropColumn);
        var centre = place.Map.Centre(anchor, place.GridSize);
        Vector3 At(int row, int column) => place.Position + place.Map.TileCentre(row, column, place.GridSize) - centre;
        return (At(dropRow, dropColumn), At(collectRow, collectColumn));
    }

    private static (int Row, int Column) Tile(AnchorPlace place, string name)
    {
        var map = place.Map;
        int[] tile = place.Anchor.Properties.Array(name).Sized(2, 2).Ints(0, Math.Max(map.Rows, map.Columns) - 1);
        if (tile[0] >= map.Rows || tile[1] >= map.Columns)
            throw place.Anchor.Properties.Error(name, $"[{tile[0]}, {tile[1]}] lies outside the map's {map.Rows} rows and {map.Columns} columns");
        return (tile[0], tile[1]);
    }

    public const string DropSpotName = "drop";
    public const string CollectSpotName = "collect";

    /// <summary>Real seconds the player stands on a spot before it acts.</summary>
    public const float DwellSeconds = 0.5f;

    private static readonly Material Wall = new("Exchange wall", Color.FromHex("#E8D6B0"));
    private static readonly Material Roof = new("Exchange roof", Color.FromHex("#C2553A"));
    private static readonly Material Door = new("Exchange door", Color.FromHex("#5C4028"));
    private static readonly Material DropPad = new("Drop spot", Color.FromHex("#B07A45"));
    private static readonly Material CollectPad = new("Collect spot", Color.FromHex("#4CB050"));

    // Icon colours of the price sign's lines, by resource index: the HUD's, so a kind reads the same everywhere.
    private static Color[] KindColors => HudBuilder.ResourceColors;

    /// <summary>
    /// Builds the building at <paramref name="position"/> (the centre of its footprint on the ground) with its
    /// spots at the given world positions, under <paramref name="parent"/> when one is given.
    /// </summary>
    public static ExchangeBuildingParts Build(World world, Vector3 position, Vector3 dropSpot, Vector3 collectSpot, Transform? parent = null)
    {
        var root = world.CreateObject("Exchange Building", parent);
        root.Transform.Position = position;
        var building = root.AddComponent<ExchangeBuilding>();

        var model = world.CreateObject("Model", root.Transform);
        Shape(world, model.Transform, "Walls", Mesh.Cube, Wall, new Vector3(0f, 1.1f, 0f), new Vector3(3.4f, 2.2f, 3.2f));
        Shape(world, model.Transform, "Roof", Mesh.Cone, Roof, new Vector3(0f, 2.9f, 0f), new Vector3(4.2f, 1.4f, 4.0f), castShadow: false);
        Shape(world, model.Transform, "Door", Mesh.Cube, Door, new Vector3(1.71f, 0.7f, 0f), new Vector3(0.05f, 1.4f, 1.1f), castShadow: false);
        building.meshTrans = model.Transform;

        var door = world.CreateObject("Receive Point", root.Transform);
        door.Transform.LocalPosition = new Vector3(1.2f, 0.7f, 0f);
        building.resourceReceivePoint = door.Transform;
        building.onMaterialReceiveParticle = ReceiveBurst(world, door.Transform);

        building.stacker = MoneyPile(world, root.Transform, collectSpot);
        PriceSign(world, root.Transform, building);

        var drop = Spot(world, root.Transform, DropSpotName, dropSpot, DropPad);
        drop.actionAfter_StopOnTrigger.Add(building.StartExchanging);
        drop.actionAfter_CancelPreparingTrigger.Add(building.StopExchanging);
        drop.actionAfter_LeaveTrigger.Add(building.StopExchanging);

        var collect = Spot(world, root.Transform, CollectSpotName, collectSpot, CollectPad);
        collect.actionAfter_StopOnTrigger.Add(building.StartMoneyPickUp);

        return new ExchangeBuildingParts(building, drop, collect);
    }

    // The pile stands on the side of the collect spot, so the money visibly flies from there to the player.
    private static Stacker MoneyPile(World world, Transform root, Vector3 collectSpot)
    {
        var pile = world.CreateObject("Money Pile", root);
        var toward = collectSpot - root.Position;
        toward.Y = 0f;
        var side = toward.LengthSquared() > 1e-6f ? Vector3.Normalize(toward) : Vector3.UnitX;
        pile.Transform.Position = root.Position + side * 2.2f;
        var collector = world.CreateObject("Money Collector", pile.Transform);
        var stacker = pile.AddComponent<Stacker>();
        stacker.collector = collector.Transform;
        stacker.receiveTime = 0.25f;
        stacker.maxCountOf_Row = 2;
        stacker.maxCountOf_Col = 3;
        stacker.distanceEachBox = 0.65f;
        stacker.distance_Y = 0.24f;
        stacker.xDir = 1;
        stacker.yDir = 1;
        stacker.zDir = 1;
        return stacker;
    }

    private static void PriceSign(World world, Transform root, ExchangeBuilding building)
    {
        var sign = world.CreateObject("Price Sign", root);
        sign.Transform.LocalPosition = new Vector3(0f, 4.8f, 0f);
        sign.AddComponent<CameraLooker>();
        // A canvas shows its face against its forward axis, and the looker points that axis at the camera:
        // the panel is turned round under it.
        var panel = WorldCanvas(world, sign.Transform, "Panel", new Vector3(0f, 180f, 0f), 0.014f, new Vector2(160f, 150f)).GameObject;
        var back = world.CreateObject("Back", panel.Transform).AddComponent<Image>();
        back.SpriteName = "panel";
        back.Color = new Color(0.08f, 0.1f, 0.14f, 0.75f);
        back.RectTransform.Stretch();
        var lines = world.CreateObject("Prices", panel.Transform);
        lines.AddComponent<RectTransform>().Stretch();
        sign.SetActive(false);

        building.havePriceBox = true;
        building.pricesBoxObj = sign;
        building.priceBoxCollector = lines.Transform;
        building.priceBoxPrefab = PriceLine(world);
        for (int i = 0; i < KindColors.Length; i++)
        {
            building.priceBoxSprites.Add("gem rounded");
            building.priceBoxIconColors.Add(KindColors[i]);
        }
    }

    private static GameObject PriceLine(World world)
    {
        var line = world.CreateTemplate("Price Box");
        line.AddComponent<RectTransform>().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(140f, 44f), new Vector2(0f, -8f));
        var priceBox = line.AddComponent<PriceBox>();
        var icon = world.CreateObject("Icon", line.Transform);
        icon.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(6f, 0f));
        priceBox.iconImg = icon.AddComponent<Image>();
        var text = world.CreateObject("Price", line.Transform);
        text.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(90f, 44f), new Vector2(50f, 0f));
        var label = text.AddComponent<Label>();
        label.FontSize = 40f;
        label.Bold = true;
        label.Alignment = TextAlignment.Left;
        label.OutlineWidth = 2f;
        priceBox.priceTxt = label;
        return line;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, turned and scaled down to world size.</summary>
    private static Canvas WorldCanvas(World world, Transform parent, string name, Vector3 euler, float scale, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = new Vector3(scale);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        return canvas;
    }

    /// <summary>A dwell spot: a flat pad with a trigger volume the player controller reports, and a ring that fills.</summary>
    private static TriggerPoint Spot(World world, Transform root, string name, Vector3 position, Material pad)
    {
        var spot = world.CreateObject(name, root);
        spot.Tag = Tags.TriggerPoint;
        spot.Transform.Position = new Vector3(position.X, root.Position.Y, position.Z);
        Shape(world, spot.Transform, "Pad", Mesh.Cylinder, pad, new Vector3(0f, 0.04f, 0f), new Vector3(1.6f, 0.04f, 1.6f), castShadow: false);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.6f, 2f, 1.6f);
        volume.Center = new Vector3(0f, 1f, 0f);

        var ring = WorldCanvas(world, spot.Transform, "Fill", new Vector3(90f, 0f, 0f), 0.012f, new Vector2(120f, 120f)).GameObject;
        ring.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var fill = world.CreateObject("Fill Image", ring.Transform).AddComponent<Image>();
        fill.SpriteName = "ring";
        fill.Color = new Color(1f, 1f, 1f, 0.9f);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch();

        var trigger = spot.AddComponent<TriggerPoint>();
        trigger.delayOnTriggerPreparing = DwellSeconds;
        trigger.playerIndexList.Add(0);
        trigger.fillerImg = fill;
        return trigger;
    }

    private static ParticleEmitter ReceiveBurst(World world, Transform parent)
    {
        var burst = world.CreateObject("Receive Burst", parent).AddComponent<ParticleEmitter>();
        burst.PlayOnCreate = false;
        burst.DestroyWhenDone = false;
        burst.BurstCount = 12;
        burst.StartSpeed = new FloatRange(1.5f, 3f);
        burst.StartSize = new FloatRange(0.12f, 0.22f);
        burst.StartLifetime = new FloatRange(0.3f, 0.5f);
        burst.StartColor = new ColorRange(Color.FromHex("#FFF27A"), Color.FromHex("#FFFFFF"));
        burst.EndAlphaScale = 0f;
        burst.Duration = 0.5f;
        return burst;
    }

    private static MeshRenderer Shape(World world, Transform parent, string name, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 localScale, bool castShadow = true)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadow = castShadow;
        return renderer;
    }
}

/// <summary>What <see cref="ExchangeBuildingTemplate.Build"/> made.</summary>
public sealed record ExchangeBuildingParts(ExchangeBuilding Building, TriggerPoint Drop, TriggerPoint Collect);
