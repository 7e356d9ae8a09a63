using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The upgrade building and what it shows: the three upgrade tracks, the panel on its own screen canvas
/// with its button template, and the building with its camera and dwell spot. The dwell spot's hooks
/// show the panel once the player has stood in it and hide it when the player leaves.
/// </summary>
public static class UpgradeBuildingTemplate
{
    public const string LeaveState = "Leave";
    public const float EnterSeconds = 0.3f;
    public const float LeaveSeconds = 0.25f;
    public const float DwellSeconds = 0.5f;
    public const int CanvasSortOrder = 10;

    public static readonly Vector2 ButtonSize = new(320f, 96f);
    public const float ButtonGap = 14f;

    /// <summary>Names (their save keys), prices and values of the lives, range and bombs tracks.</summary>
    public static readonly (string Name, int[] Prices, float[] Values)[] Tracks =
    [
        ("Lives", [5, 80, 160], [4f, 5f, 6f]),
        ("Range", [40, 100, 200], [6f, 8f, 10f]),
        ("Bombs", [30, 80, 150], [4f, 5f, 6f]),
    ];

    /// <summary>Icon of each track: a red heart-like disc for lives, an orange ring for range, a black bomb for bombs.</summary>
    private static readonly (string Sprite, string Colour)[] Icons = [("heart dot", "#E8443A"), ("range ring", "#FF8A2A"), ("bomb dot", "#23262D")];

    /// <summary>The three tracks, each bound to its registry handler and with its button icon.</summary>
    public static List<UpgradeStats> UpgradeTracks(GameManager registry) => UpgradeTracks(registry, Tracks);

    /// <summary>The given tracks (lives, range, bombs, in that order), each bound to its registry handler and with its button icon.</summary>
    public static List<UpgradeStats> UpgradeTracks(GameManager registry, IReadOnlyList<(string Name, int[] Prices, float[] Values)> tracks)
    {
        Action[] handlers = [registry.UpgradeLives, registry.UpgradeChainSize, registry.UpgradeCapacity];
        var list = new List<UpgradeStats>(tracks.Count);
        for (int i = 0; i < tracks.Count && i < handlers.Length; i++)
        {
            var (name, prices, values) = tracks[i];
            list.Add(new UpgradeStats
            {
                name = name,
                prices = (int[])prices.Clone(),
                values = (float[])values.Clone(),
                afterBuyUpgradeEvent = handlers[i],
                upgradeIconPrefab = Icon(registry.World, name, Icons[i].Sprite, Color.FromHex(Icons[i].Colour)),
            });
        }
        return list;
    }

    private static GameObject Icon(World world, string track, string sprite, Color colour)
    {
        var root = world.CreateTemplate(track + " Icon");
        var image = root.AddComponent<Image>();
        image.SpriteName = sprite;
        image.Color = colour;
        image.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(52f, 52f), Vector2.Zero);
        return root;
    }

    /// <summary>The panel's animation controller: enter, then leave on the "Leave" trigger, whose end hides the panel.</summary>
    public static AnimatorController PanelController()
    {
        var c = new AnimatorController("Upgrade Panel");
        c.AddState(UpgradePanel.EnterState, EnterSeconds);
        c.AddState(LeaveState, LeaveSeconds).AddEvent(1f, 0, UpgradePanel.HiddenEvent);
        c.AddAnyStateTransition(LeaveState).OnTrigger(UpgradePanel.LeaveTrigger);
        return c;
    }

    /// <summary>The panel, inactive, at the bottom of its own screen canvas; the registry's <c>upgradePanel</c>.</summary>
    public static UpgradePanel Panel(World world)
    {
        var canvasObject = world.CreateObject("Upgrade Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvas.RectTransform.Stretch();

        int rows = Tracks.Length;
        var size = new Vector2(ButtonSize.X + 2f * ButtonGap, rows * ButtonSize.Y + (rows + 1) * ButtonGap);
        var panelObject = world.CreateObject("Upgrade Panel", canvasObject.Transform);
        // The backing catches every press on the panel, so a press between the buttons never floats the joystick.
        var backing = panelObject.AddComponent<Image>();
        backing.SpriteName = "panel";
        backing.Color = new Color(0.08f, 0.1f, 0.14f, 0.78f);
        backing.RaycastTarget = true;
        // At the right edge, so the building and the player stay in view beside it.
        backing.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), size, new Vector2(-40f, 0f));
        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = PanelController();
        panelObject.AddComponent<UpgradePanelPose>().animator = animator;

        var collector = world.CreateObject("Buttons", panelObject.Transform);
        collector.AddComponent<RectTransform>().Stretch();

        var panel = panelObject.AddComponent<UpgradePanel>();
        panel.upgradePanelAnimator = animator;
        panel.upgradeBtnsCollector = collector.Transform;
        panel.upgradeBtnPrefab = ButtonTemplate(world);
        panel.firstButtonPosition = new Vector2(0f, -ButtonGap);
        panel.buttonStep = new Vector2(0f, -(ButtonSize.Y + ButtonGap));

        var hand = world.CreateObject("Tutorial Hand", panelObject.Transform);
        var handImage = hand.AddComponent<Image>();
        handImage.SpriteName = "hand dot";
        handImage.Color = Color.FromHex("#FFDD33");
        handImage.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(48f, 48f), new Vector2(-10f, -ButtonGap - ButtonSize.Y * 0.5f));
        hand.SetActive(false);
        panel.tutorialHandObj = hand;

        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>One track's button: background, icon holder, name, level and price; each clone binds its own pointer events.</summary>
    public static GameObject ButtonTemplate(World world)
    {
        var root = world.CreateTemplate("Upgrade Button");
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), ButtonSize, Vector2.Zero);
        var face = world.CreateObject("Face", root.Transform);
        face.AddComponent<RectTransform>().Stretch();
        var background = face.AddComponent<Image>();
        background.SpriteName = "Rounded";
        background.RaycastTarget = true;
        var button = face.AddComponent<Button>();

        var icon = world.CreateObject("Icon", face.Transform);
        icon.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(64f, 64f), new Vector2(50f, 0f));

        var upgrade = root.AddComponent<UpgradeBtn>();
        upgrade.button = button;
        upgrade.bgImg = background;
        upgrade.upgradeBtnTransform = face.Transform;
        upgrade.iconHolder = icon.Transform;
        upgrade.normalColor = Color.FromHex("#4FB3E8");
        upgrade.pointerDownColor = Color.FromHex("#2E86C1");
        upgrade.disableColor = Color.FromHex("#7C8590");
        background.Color = upgrade.normalColor;
        upgrade.upgradeStatusTxt = Text(world, face.Transform, "Name", new Vector2(165f, 16f), new Vector2(150f, 40f), 30f, bold: true);
        upgrade.lvlTxt = Text(world, face.Transform, "Level", new Vector2(165f, -22f), new Vector2(150f, 32f), 24f, bold: false);
        upgrade.priceTxt = Text(world, face.Transform, "Price", new Vector2(275f, 0f), new Vector2(80f, 40f), 32f, bold: true);
        return root;
    }

    /// <summary>A label centred at <paramref name="centre"/>, measured from the button's left edge.</summary>
    private static Label Text(World world, Transform parent, string name, Vector2 centre, Vector2 box, float size, bool bold)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(0.5f), box, centre);
        var label = go.AddComponent<Label>();
        label.FontSize = size;
        label.Alignment = TextAlignment.Center;
        label.Bold = bold;
        label.OutlineWidth = 2f;
        label.Color = Color.White;
        return label;
    }

    /// <summary>
    /// The upgrade building centred at <paramref name="position"/> over <paramref name="footprint"/> (world
    /// units; one tile when not given), standing solid on its tiles, with its camera and its dwell spot at
    /// <paramref name="spot"/> (one tile south of the building when not given), wired to show and hide the panel.
    /// </summary>
    public static UpgradeBuilding Building(World world, WorldLook look, Vector3 position, UpgradePanel panel, int gridSize,
        Transform? parent = null, string name = "Upgrade Building", Vector2? footprint = null, Vector3? spot = null)
    {
        var size = footprint ?? new Vector2(gridSize);
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(size.X * 0.9f, 2.4f, size.Y * 0.9f);
        body.Center = new Vector3(0f, 1.2f, 0f);
        SolidFootprint.Carve(root, body);
        Shape(world, root.Transform, "Walls", Mesh.Cube, look.wood, new Vector3(0f, 0.9f, 0f), new Vector3(size.X * 0.85f, 1.8f, size.Y * 0.85f));
        Shape(world, root.Transform, "Roof", Mesh.Cone, look.explosive, new Vector3(0f, 2.2f, 0f), new Vector3(size.X * 1.05f, 0.9f, size.Y * 1.05f), castShadow: false);
        Shape(world, root.Transform, "Sign", Mesh.Cube, look.hazard, new Vector3(0f, 1.3f, -size.Y * 0.43f), new Vector3(0.9f, 0.5f, 0.05f), castShadow: false);
        Shape(world, root.Transform, "Arrow", Mesh.Cone, look.bombRed, new Vector3(0f, 1.3f, -size.Y * 0.46f), new Vector3(0.25f, 0.3f, 0.05f), castShadow: false);

        var cameraObject = world.CreateObject("Upgrade Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 5f, -7f);
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Priority = UpgradeBuilding.HiddenCameraPriority;
        camera.LookAt = root.Transform;

        var building = root.AddComponent<UpgradeBuilding>();
        building.upgradePanel = panel;
        building.upgradeVirtCam = camera;

        var spotAt = spot ?? position - new Vector3(0f, 0f, (size.Y + gridSize) * 0.5f);
        // Under the building, so a building hidden until a site is built hides its spot too: standing on the
        // spot of a building not there yet would open the panel and spend money meant for the site.
        var spotObject = world.CreateObject("Upgrade Spot", root.Transform);
        spotObject.Tag = Tags.TriggerPoint;
        spotObject.Transform.Position = spotAt;
        var zone = spotObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(gridSize * 0.8f, 1f, gridSize * 0.8f);
        zone.Center = new Vector3(0f, 0.5f, 0f);
        var dwell = spotObject.AddComponent<TriggerPoint>();
        dwell.delayOnTriggerPreparing = DwellSeconds;
        dwell.playerIndexList.Add(0);
        dwell.actionAfter_StopOnTrigger.Add(building.ShowUpgradePanel);
        dwell.actionAfter_LeaveTrigger.Add(building.HideUpgradePanel);
        Shape(world, spotObject.Transform, "Pad", Mesh.Plane, look.tileMarker, new Vector3(0f, 0.02f, 0f), new Vector3(gridSize * 0.08f, 1f, gridSize * 0.08f), castShadow: false);
        return building;
    }

    /// <summary>
    /// Hats for the lives track on <paramref name="head"/>: a cap at level 0, a helmet at 1, a crown at 2,
    /// each shown by the returned changer (the registry's <c>characterHatChanger</c> or <c>hatChanger</c>).
    /// </summary>
    public static ModelChanger Hats(World world, WorldLook look, Transform head)
    {
        var root = world.CreateObject("Hats", head);
        var changer = root.AddComponent<ModelChanger>();
        changer.upgradeTypeIndex = GameManager.LivesTrack;
        var cap = world.CreateObject("Hat 0", root.Transform);
        Shape(world, cap.Transform, "Cap", Mesh.Sphere, look.explosive, new Vector3(0f, 0.27f, -0.02f), new Vector3(0.46f, 0.24f, 0.46f), castShadow: false);
        var helmet = world.CreateObject("Hat 1", root.Transform);
        Shape(world, helmet.Transform, "Helmet", Mesh.Sphere, look.steel, new Vector3(0f, 0.29f, 0f), new Vector3(0.52f, 0.3f, 0.52f), castShadow: false);
        Shape(world, helmet.Transform, "Rim", Mesh.Cylinder, look.steelDark, new Vector3(0f, 0.22f, 0f), new Vector3(0.6f, 0.04f, 0.6f), castShadow: false);
        var crown = world.CreateObject("Hat 2", root.Transform);
        Shape(world, crown.Transform, "Ring", Mesh.Cylinder, look.bombGold, new Vector3(0f, 0.36f, 0f), new Vector3(0.4f, 0.12f, 0.4f), castShadow: false);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            Shape(world, crown.Transform, "Point", Mesh.Cone, look.bombGold, new Vector3(MathF.Cos(a) * 0.17f, 0.49f, MathF.Sin(a) * 0.17f),
                new Vector3(0.08f, 0.16f, 0.08f), castShadow: false);
        }
        // The models below the level shown are hidden by the changer; the ones above start hidden.
        helmet.SetActive(false);
        crown.SetActive(false);
        changer.models = [cap, helmet, crown];
        return changer;
    }

    /// <summary>
    /// The bomb on show above the upgrade building, one look per chain-size level (the registry's
    /// <c>bombChanger</c>): black, red with a band, gold with spikes.
    /// </summary>
    public static ModelChanger BombShowcase(World world, WorldLook look, UpgradeBuilding building)
    {
        var root = world.CreateObject("Bomb Showcase", building.Transform);
        root.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
        var changer = root.AddComponent<ModelChanger>();
        changer.upgradeTypeIndex = GameManager.ChainSizeTrack;
        Material[] bodies = [look.bombBlack, look.bombRed, look.bombGold];
        for (int level = 0; level < bodies.Length; level++)
        {
            var model = world.CreateObject("Bomb " + level, root.Transform);
            float size = 0.6f + 0.08f * level;
            Shape(world, model.Transform, "Body", Mesh.Sphere, bodies[level], Vector3.Zero, new Vector3(size));
            Shape(world, model.Transform, "Fuse", Mesh.Cylinder, look.fuse, new Vector3(0f, size * 0.5f + 0.1f, 0f), new Vector3(0.07f, 0.2f, 0.07f), castShadow: false);
            if (level >= 1)
                Shape(world, model.Transform, "Band", Mesh.Cylinder, look.hazard, Vector3.Zero, new Vector3(size * 1.02f, 0.1f, size * 1.02f), castShadow: false);
            if (level >= 2)
            {
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    Shape(world, model.Transform, "Spike", Mesh.Cone, look.dark, dir * (size * 0.5f), new Vector3(0.12f, 0.2f, 0.12f),
                        new Vector3(0f, -a * EulerMath.Rad2Deg, -90f), castShadow: false);
                }
            }
            if (level > 0) model.SetActive(false);
            changer.models.Add(model);
        }
        return changer;
    }

    /// <summary>The hats of the lives track on show over the building's sign (the registry's <c>hatChanger</c>).</summary>
    public static ModelChanger HatShowcase(World world, WorldLook look, UpgradeBuilding building)
    {
        var stand = world.CreateObject("Hat Stand", building.Transform);
        stand.Transform.LocalPosition = new Vector3(0.7f, 2.7f, -0.4f);
        stand.Transform.LocalScale = new Vector3(1.4f);
        return Hats(world, look, stand.Transform);
    }
}
