using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The enemy bomber template and the table of its three enemy levels. One template serves every level:
/// a level map clones it and sets <see cref="EnemyStats.level"/> before the clone's first frame, which
/// picks the skin, the scale, the lives, the chain size and the headgear (level 1 a headband, level 2
/// horns, level 3 a crown).
/// </summary>
public static class EnemyTemplate
{
    /// <summary>The enemies' own physics layer: not the crate layer, so they never stop a blast.</summary>
    public const int Layer = 13;

    public const float WalkSpeed = 2.6f;
    public const float RecoveryTime = 2.5f;
    public const int WalkRadius = 6;
    /// <summary>Enemies keep this far from each other's centres (twice it) and from the player's.</summary>
    public const float BodyRadius = 0.45f;

    /// <summary>Lives, chain size and scale of enemy levels 1, 2 and 3.</summary>
    public static readonly (int Lives, int Chain, float Scale)[] Levels = [(1, 3, 1f), (2, 4, 1.15f), (3, 5, 1.3f)];

    /// <summary>Skin colours of enemy levels 1, 2 and 3: green, purple, dark red.</summary>
    public static readonly string[] SkinColours = ["#5FAF4A", "#8A4FC8", "#B0302A"];

    /// <summary>The animation controller: idle and walk by "speed", a hurt flinch, and death.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Enemy");
        c.AddFloat(CharacterAnimations.SpeedParameter).AddFloat(CharacterAnimations.IdleIndexParameter);
        c.AddState(Enemy.IdleState, 2f, loop: true);
        c.AddState("Walk", CharacterTemplate.WalkCycleSeconds, loop: true);
        c.AddState("Hurt", 0.4f);
        c.AddState("Death", 1f);
        c.AddTransition(Enemy.IdleState, "Walk").WhenGreater(CharacterAnimations.SpeedParameter, 0.1f);
        c.AddTransition("Walk", Enemy.IdleState).WhenLess(CharacterAnimations.SpeedParameter, 0.1f);
        c.AddAnyStateTransition("Hurt").OnTrigger(Enemy.HurtTrigger);
        c.AddTransition("Hurt", Enemy.IdleState).AfterExitTime(1f);
        c.AddTransition("Hurt", Enemy.IdleState).OnTrigger(Enemy.RecoverTrigger);
        c.AddAnyStateTransition("Death").OnTrigger(Enemy.DeathTrigger);
        return c;
    }

    /// <summary>The level table for the registry, with one skin material per level.</summary>
    public static EnemyLevelSystemManager LevelTable() => LevelTable(Levels);

    /// <summary>The table of the given enemy levels (entry k - 1 is enemy level k); skins repeat past the third.</summary>
    public static EnemyLevelSystemManager LevelTable(IReadOnlyList<(int Lives, int Chain, float Scale)> levels)
    {
        var table = new EnemyLevelSystemManager();
        for (int i = 0; i < levels.Count; i++)
        {
            var (lives, chain, scale) = levels[i];
            table.levelProperties.Add(new EnemyLevelProperty
            {
                level = i + 1,
                lives = lives,
                bombChainSize = chain,
                levelMaterial = new Material("Enemy skin " + (i + 1), Color.FromHex(SkinColours[i % SkinColours.Length])),
                changeScale = scale != 1f,
                scale = scale,
            });
        }
        return table;
    }

    /// <summary>The enemy template; <paramref name="bomb"/> is the bomb it plants.</summary>
    public static GameObject Create(World world, WorldLook look, GameObject bomb) => Fill(world, look, bomb, world.CreateTemplate("Enemy"));

    /// <summary>An enemy of <paramref name="level"/> standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static Enemy Build(World world, WorldLook look, GameObject bomb, Transform? parent, string name, Vector3 position, int level)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        var enemy = Fill(world, look, bomb, root).GetComponent<Enemy>()!;
        enemy.enemyStats.level = level;
        return enemy;
    }

    private static GameObject Fill(World world, WorldLook look, GameObject bomb, GameObject root)
    {
        root.Layer = Layer;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.StoppingDistance = 0.1f;
        agent.AngularSpeed = 540f;
        agent.Radius = BodyRadius;
        // Its body: what blasts touch, and what the player's mover bumps into.
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.8f, 1.7f, 0.8f);
        body.Center = new Vector3(0f, 0.85f, 0f);
        var enemy = root.AddComponent<Enemy>();
        enemy.bombPrefab = bomb;
        enemy.recoveryTime = RecoveryTime;
        enemy.walkRadius = WalkRadius;
        enemy.navMeshAgent = agent;
        enemy.boxCollider = body;

        // Child 0: the figure with its animator.
        var figure = world.CreateObject("Figure", root.Transform);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = Controller();
        var skinMaterial = new Material("Enemy skin", Color.FromHex(SkinColours[0]));
        var torso = world.CreateObject("Torso", figure.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
        var skin = Shape(world, torso.Transform, "Body", Mesh.Capsule, skinMaterial, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.38f, 0.44f));
        Shape(world, torso.Transform, "Belt", Mesh.Cylinder, look.dark, new Vector3(0f, 0.02f, 0f), new Vector3(0.56f, 0.12f, 0.42f), castShadow: false);
        var head = world.CreateObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.74f, 0f);
        Shape(world, head.Transform, "Face", Mesh.Sphere, look.skin, new Vector3(0f, 0.14f, 0f), new Vector3(0.46f), castShadow: false);
        // Angry brows over the eyes tell an enemy from the player at a glance.
        Shape(world, head.Transform, "Eye L", Mesh.Sphere, look.dark, new Vector3(-0.09f, 0.16f, 0.2f), new Vector3(0.07f), castShadow: false);
        Shape(world, head.Transform, "Eye R", Mesh.Sphere, look.dark, new Vector3(0.09f, 0.16f, 0.2f), new Vector3(0.07f), castShadow: false);
        Shape(world, head.Transform, "Brow L", Mesh.Cube, look.dark, new Vector3(-0.09f, 0.22f, 0.2f), new Vector3(0.12f, 0.025f, 0.03f), new Vector3(0f, 0f, -20f), castShadow: false);
        Shape(world, head.Transform, "Brow R", Mesh.Cube, look.dark, new Vector3(0.09f, 0.22f, 0.2f), new Vector3(0.12f, 0.025f, 0.03f), new Vector3(0f, 0f, 20f), castShadow: false);

        var poser = figure.AddComponent<CharacterPoser>();
        poser.animator = animator;
        poser.body = torso.Transform;
        poser.head = head.Transform;
        poser.leftArm = Limb(world, torso.Transform, "Arm L", new Vector3(-0.36f, 0.55f, 0f), look.dark, look.skin, 0.5f, 0.14f);
        poser.rightArm = Limb(world, torso.Transform, "Arm R", new Vector3(0.36f, 0.55f, 0f), look.dark, look.skin, 0.5f, 0.14f);
        poser.leftLeg = Limb(world, figure.Transform, "Leg L", new Vector3(-0.15f, 0.78f, 0f), look.dark, look.dark, 0.74f, 0.18f);
        poser.rightLeg = Limb(world, figure.Transform, "Leg R", new Vector3(0.15f, 0.78f, 0f), look.dark, look.dark, 0.74f, 0.18f);
        var gait = root.AddComponent<EnemyGait>();
        gait.agent = agent;
        gait.animator = animator;

        enemy.enemyStats.skinRenderer = skin;
        enemy.enemyStats.cosmetics = [Headband(world, look, head.Transform), Horns(world, look, head.Transform), Crown(world, look, head.Transform)];

        var (bar, label) = BarAndLabel(world, root.Transform);
        enemy.healthBar = bar;
        enemy.levelText = label;
        return root;
    }

    private static GameObject Headband(World world, WorldLook look, Transform head)
    {
        var band = world.CreateObject("Headband", head);
        band.SetActive(false);
        Shape(world, band.Transform, "Band", Mesh.Cylinder, look.explosive, new Vector3(0f, 0.24f, 0f), new Vector3(0.48f, 0.06f, 0.48f), castShadow: false);
        return band;
    }

    private static GameObject Horns(World world, WorldLook look, Transform head)
    {
        var horns = world.CreateObject("Horns", head);
        horns.SetActive(false);
        Shape(world, horns.Transform, "Horn L", Mesh.Cone, look.stone, new Vector3(-0.16f, 0.36f, 0f), new Vector3(0.1f, 0.22f, 0.1f), new Vector3(0f, 0f, 25f), castShadow: false);
        Shape(world, horns.Transform, "Horn R", Mesh.Cone, look.stone, new Vector3(0.16f, 0.36f, 0f), new Vector3(0.1f, 0.22f, 0.1f), new Vector3(0f, 0f, -25f), castShadow: false);
        return horns;
    }

    private static GameObject Crown(World world, WorldLook look, Transform head)
    {
        var crown = world.CreateObject("Crown", head);
        crown.SetActive(false);
        Shape(world, crown.Transform, "Ring", Mesh.Cylinder, look.bombGold, new Vector3(0f, 0.36f, 0f), new Vector3(0.36f, 0.1f, 0.36f), castShadow: false);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            Shape(world, crown.Transform, "Point", Mesh.Cone, look.bombGold, new Vector3(MathF.Cos(a) * 0.15f, 0.47f, MathF.Sin(a) * 0.15f),
                new Vector3(0.07f, 0.14f, 0.07f), castShadow: false);
        }
        return crown;
    }

    private static Transform Limb(World world, Transform parent, string name, Vector3 pivot, Material sleeve, Material end, float length, float thickness)
    {
        var limb = world.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        Shape(world, limb.Transform, "Segment", Mesh.Capsule, sleeve, new Vector3(0f, -length * 0.45f, 0f), new Vector3(thickness, length * 0.5f, thickness), castShadow: false);
        Shape(world, limb.Transform, "End", Mesh.Sphere, end, new Vector3(0f, -length * 0.95f, 0.03f), new Vector3(thickness * 1.25f), castShadow: false);
        return limb.Transform;
    }

    /// <summary>The bar (hidden until a hit) and, above it, the level label, both facing the camera.</summary>
    private static (HealthBar, Label) BarAndLabel(World world, Transform enemy)
    {
        var root = world.CreateObject("Health Bar", enemy);
        root.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        root.Transform.LocalScale = new Vector3(0.014f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.ReceivesPointer = false;
        canvas.RectTransform.SizeDelta = new Vector2(120f, 22f);
        root.AddComponent<Billboard>();

        // The bar fades as a group; the label stays readable above it.
        var barObject = world.CreateObject("Bar", root.Transform);
        barObject.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(120f, 22f), Vector2.Zero);
        var group = barObject.AddComponent<CanvasGroup>();
        var back = world.CreateObject("Back", barObject.Transform);
        back.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(120f, 22f), Vector2.Zero);
        var backImage = back.AddComponent<Image>();
        backImage.SpriteName = "Rounded";
        backImage.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        var fillObject = world.CreateObject("Fill", barObject.Transform);
        fillObject.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(112f, 14f), Vector2.Zero);
        var fill = fillObject.AddComponent<Image>();
        fill.SpriteName = "Rounded";
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.Color = Color.FromHex("#E8443A");

        var labelObject = world.CreateObject("Level", root.Transform);
        labelObject.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(160f, 40f), new Vector2(0f, 34f));
        var label = labelObject.AddComponent<Label>();
        label.FontSize = 30f;
        label.Bold = true;
        label.OutlineWidth = 2f;
        label.Color = Color.White;

        var bar = root.AddComponent<HealthBar>();
        bar.fill = fill;
        bar.canvas = group;
        bar.forEnemy = true;
        return (bar, label);
    }
}
