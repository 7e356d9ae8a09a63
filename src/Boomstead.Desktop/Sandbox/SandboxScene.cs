/*
 * Builds a small scene in code to exercise rendering, input, tweens, colliders and UI. Register
 * hands Build to the scene manager under Name, and Build then makes the light, ground, props, HUD,
 * player, camera and burst in turn. The order matters where one part needs another: the HUD
 * supplies the joystick for the player and the button for the burst, and the camera and burst
 * attach to the player. Shape and Element are the shared helpers for meshes and UI rectangles, and
 * Daylight is open to other code in the assembly.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// The renderer's test bed: a tiled ground, a capsule that walks with the joystick, boxes and spheres, tweens,
/// a particle burst on Space or the HUD button, a HUD label and a world-space bar.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "sandbox";
    /// <summary>
    /// Tiles along each side, one unit apart, so 14 makes 196 tiles. The floor collider and the
    /// walls are sized from it too and follow a change.
    /// </summary>
    public const int GroundTiles = 14;
    public const string TitleText = "Sandbox";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        Daylight(world, fogStart: 25f, fogEnd: 70f).Color = new Color(1f, 0.96f, 0.88f);

        BuildGround(world);

        var wood = new Material("Crate", Color.FromHex("#C8894A"));
        var red = new Material("Ball", Color.FromHex("#E2504C"));
        var blue = new Material("Ball Blue", Color.FromHex("#4C8FE2"));
        var stone = new Material("Stone", Color.FromHex("#A9AFB8"));
        // The ground's top is at height 0, so a unit cube centred at 0.5 stands on it. Shape adds
        // no collider; props that should block the capsule get one separately, as here.
        Solid(Shape(world, "Crate A", Mesh.Cube, wood, new Vector3(-3f, 0.5f, 2f), Vector3.One));
        Shape(world, "Crate B", Mesh.Cube, wood, new Vector3(-3f, 1.5f, 2f), Vector3.One * 0.8f);
        var spinner = Shape(world, "Crate C", Mesh.Cube, wood, new Vector3(3.5f, 0.5f, 3f), Vector3.One);
        Solid(spinner);
        // Linear easing keeps the spin at an even 90 degrees a second (360 over 4 s), so one turn
        // runs into the next without slowing.
        spinner.Transform.TweenRotate(new Vector3(0f, 360f, 0f), 4f).SetEase(Ease.Linear).SetLoops(-1);
        // The centre height of 0.6 is half the scale of 1.2, which rests a sphere of unit diameter
        // on the ground.
        var ball = Shape(world, "Ball", Mesh.Sphere, red, new Vector3(2f, 0.6f, -1f), Vector3.One * 1.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var bouncer = Shape(world, "Ball Blue", Mesh.Sphere, blue, new Vector3(-1.5f, 0.4f, -2.5f), Vector3.One * 0.8f);
        // The target shares the start's x and z, so the ball moves only up and down, between 0.4
        // and 1.6; Yoyo plays each second pass backwards instead of jumping back.
        bouncer.Transform.TweenMove(new Vector3(-1.5f, 1.6f, -2.5f), 0.8f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        Solid(Shape(world, "Pillar", Mesh.Cylinder, stone, new Vector3(4.5f, 1f, -2f), new Vector3(0.8f, 1f, 0.8f)));
        Shape(world, "Cone", Mesh.Cone, stone, new Vector3(0f, 0.5f, 4.5f), Vector3.One);
        // The alpha of 0.45 goes together with the transparent flag, which the other materials
        // leave out.
        var glass = new Material("Glass", new Color(0.5f, 0.85f, 1f, 0.45f), transparent: true);
        Shape(world, "Glass", Mesh.Cube, glass, new Vector3(1.5f, 0.75f, 2.5f), new Vector3(1.5f, 1.5f, 0.3f));

        // Comes before the player and the burst because they need the joystick and button it hands
        // out.
        BuildHud(world, out var stick, out var burstButton);
        var player = BuildPlayer(world, stick);
        BuildCamera(world, player);
        BuildBurst(world, player, burstButton);
    }

    /// <summary>The test beds' sky, fog and ambient light, and a sun; returns the sun's light.</summary>
    internal static DirectionalLight Daylight(World world, float fogStart, float fogEnd)
    {
        var settings = world.RenderSettings();
        settings.BackgroundColor = new Color(0.62f, 0.80f, 0.94f);
        // Fog in the sky's colour makes distant ground fade into the background instead of ending
        // at a visible edge.
        settings.FogColor = settings.BackgroundColor;
        settings.FogEnabled = true;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        settings.AmbientColor = new Color(0.40f, 0.44f, 0.52f);

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.75f;
        return light;
    }

    private static void BuildGround(World world)
    {
        var light = new Material("Grass", Color.FromHex("#86C96F"));
        var dark = new Material("Grass Dark", Color.FromHex("#76BC60"));
        var ground = world.CreateObject("Ground");
        // Centres the grid on the origin: with 14 tiles the offset is 6.5, so the centres run from
        // -6.5 to 6.5 and the edges lie at -7 and 7.
        float offset = (GroundTiles - 1) * 0.5f;
        for (int x = 0; x < GroundTiles; x++)
        for (int z = 0; z < GroundTiles; z++)
        {
            var tile = world.CreateObject("Tile", ground.Transform);
            // A tile 0.2 high centred at -0.1 has its top at exactly 0, the level the props are
            // placed against.
            tile.Transform.LocalPosition = new Vector3(x - offset, -0.1f, z - offset);
            tile.Transform.LocalScale = new Vector3(1f, 0.2f, 1f);
            var r = tile.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            // Neighbours differ by one in x + z, so the two colours alternate like a chessboard.
            // The tiles share two materials rather than having one each.
            r.SharedMaterial = (x + z) % 2 == 0 ? light : dark;
            r.CastShadow = false;
        }
        var floor = world.CreateObject("Floor", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        // One box as large as the whole grid carries the ground's collision; the tiles are only
        // drawn.
        floor.AddComponent<BoxCollider>().Size = new Vector3(GroundTiles, 0.2f, GroundTiles);
        // Low walls keep the capsule on the ground.
        for (int side = 0; side < 4; side++)
        {
            var wall = world.CreateObject("Edge", ground.Transform);
            // Half the ground plus half the wall's thickness: 7 + 0.25 = 7.25, which puts the
            // inner face of a 0.5 thick wall exactly on the ground's edge at 7.
            float half = GroundTiles * 0.5f + 0.25f;
            wall.Transform.LocalPosition = side switch
            {
                0 => new Vector3(half, 0.5f, 0f), 1 => new Vector3(-half, 0.5f, 0f),
                2 => new Vector3(0f, 0.5f, half), _ => new Vector3(0f, 0.5f, -half),
            };
            // Sides 0 and 1 run along z, the others along x. The extra unit of length makes each
            // wall reach 7.5, the outer face of its neighbours, so the corners are closed. The
            // walls have no renderer and are not seen.
            wall.AddComponent<BoxCollider>().Size = side < 2 ? new Vector3(0.5f, 1f, GroundTiles + 1) : new Vector3(GroundTiles + 1, 1f, 0.5f);
        }
    }

    private static GameObject BuildPlayer(World world, Joystick stick)
    {
        // The mover is 2 high, so a centre at 1.05 starts its lower end 0.05 above the ground
        // rather than inside it.
        var player = Shape(world, "Player", Mesh.Capsule, new Material("Player", Color.FromHex("#F2A33A")), new Vector3(0f, 1.05f, 0f), Vector3.One);
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.5f;
        mover.Height = 2f;
        player.AddComponent<SandboxWalker>().Stick = stick;
        // A nose, so the capsule's heading shows.
        var nose = world.CreateObject("Nose", player.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.45f);
        nose.Transform.LocalScale = new Vector3(0.35f, 0.18f, 0.2f);
        var r = nose.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = new Material("Visor", Color.FromHex("#3A4A66"));
        r.CastShadow = false;

        BuildBar(world, player);
        return player;
    }

    /// <summary>A world-space canvas above the capsule: a dark backing and a green fill.</summary>
    private static void BuildBar(World world, GameObject player)
    {
        var barRoot = world.CreateObject("Bar", player.Transform);
        barRoot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // Turns canvas units into hundredths of a world unit: the 130 by 30 canvas becomes 1.3 by
        // 0.3.
        barRoot.Transform.LocalScale = new Vector3(0.01f);
        var canvas = barRoot.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(130f, 30f);
        var back = Element(world, "Back", barRoot.Transform, Vector2.Zero, new Vector2(130f, 30f));
        var backImage = back.AddComponent<Image>();
        backImage.SpriteName = "Rounded";
        backImage.Color = new Color(0.1f, 0.12f, 0.18f, 0.8f);
        var fill = Element(world, "Fill", barRoot.Transform, Vector2.Zero, new Vector2(120f, 20f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.SpriteName = "Rounded";
        fillImage.Color = Color.FromHex("#6BE06B");
        // SandboxBar changes FillAmount each frame, and this makes that show as a bar growing and
        // shrinking sideways.
        fillImage.FillMethod = FillMethod.Horizontal;
        // The bar hangs under the player and would turn with it; SandboxBar resets its rotation to
        // the camera's in every late update.
        barRoot.AddComponent<SandboxBar>().Fill = fillImage;
    }

    private static void BuildHud(World world, out Joystick stick, out Button burst)
    {
        var root = world.CreateObject("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;

        // Anchor and pivot are both the top left corner, so the position means 24 to the right and
        // 20 down from it.
        var title = Element(world, "Title", root.Transform, new Vector2(24f, -20f), new Vector2(590f, 56f), anchor: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f));
        var panel = title.AddComponent<Image>();
        panel.SpriteName = "Rounded";
        panel.Color = new Color(0.08f, 0.12f, 0.2f, 0.55f);
        var label = Element(world, "Title Text", title.Transform, new Vector2(18f, 0f), new Vector2(560f, 56f), anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f))
            .AddComponent<Label>();
        label.Text = TitleText + "  -  WASD or drag to walk, Space to burst";
        label.FontSize = 22f;
        label.Bold = true;
        label.Alignment = TextAlignment.Left;
        label.Color = Color.White;

        // The stick covers the whole screen (no size): it floats wherever a press starts off the button.
        var stickObject = Element(world, "Joystick", root.Transform, Vector2.Zero, Vector2.Zero);
        stick = stickObject.AddComponent<Joystick>();
        var ring = Element(world, "Joystick Ring", stickObject.Transform, Vector2.Zero, new Vector2(170f, 170f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.SpriteName = "Circle";
        ringImage.Color = new Color(1f, 1f, 1f, 0.3f);
        var knob = Element(world, "Joystick Knob", stickObject.Transform, Vector2.Zero, new Vector2(76f, 76f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.SpriteName = "Knob";
        knobImage.Color = new Color(1f, 1f, 1f, 0.85f);
        stick.Background = ring.GetComponent<RectTransform>();
        stick.Handle = knob.GetComponent<RectTransform>();
        // The knob moves under the ring, so it travels along when the ring floats to a new press.
        knob.Transform.SetParent(ring.Transform);

        // Anchored by its bottom right corner, so -32 and 32 inset it from the right and bottom
        // edges.
        var buttonObject = Element(world, "Burst Button", root.Transform, new Vector2(-32f, 32f), new Vector2(190f, 70f), anchor: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f));
        var face = buttonObject.AddComponent<Image>();
        face.SpriteName = "Rounded";
        face.Color = Color.FromHex("#F25C54");
        // Lets the button's face receive presses, which the joystick would otherwise be there to
        // take.
        face.RaycastTarget = true;
        burst = buttonObject.AddComponent<Button>();
        var caption = Element(world, "Burst Caption", buttonObject.Transform, Vector2.Zero, new Vector2(190f, 70f)).AddComponent<Label>();
        caption.Text = "Burst!";
        caption.FontSize = 28f;
        caption.Bold = true;
        caption.Color = Color.White;
        caption.OutlineWidth = 1.5f;
        caption.OutlineColor = new Color(0.45f, 0.1f, 0.1f);
    }

    private static void BuildCamera(World world, GameObject player)
    {
        var cameraObject = world.CreateObject("Main Camera");
        // SandboxBar looks the camera up through World.MainCamera, which this tag is for.
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // The virtual camera sits on its own object and describes the view: it follows the player
        // from 9 above and 10 behind, about 13.5 away, and looks at it.
        var rig = world.CreateObject("Follow Camera");
        var v = rig.AddComponent<VirtualCamera>();
        v.Priority = 10;
        v.FieldOfView = 50f;
        v.Follow = player.Transform;
        v.FollowOffset = new Vector3(0f, 9f, -10f);
        v.LookAt = player.Transform;
    }

    private static void BuildBurst(World world, GameObject player, Button button)
    {
        // Being a child of the player places the sparks at the capsule and makes the capsule the
        // parent that Fire punches.
        var burst = world.CreateObject("Burst", player.Transform).AddComponent<SandboxBurst>();
        // The click runs the same Fire as Space, so both count in Fired.
        button.Click += burst.Fire;
    }

    /// <summary>
    /// Creates a UI rectangle under the parent; without an anchor or pivot it is centred, and the
    /// position is then an offset from the parent's centre.
    /// </summary>
    private static GameObject Element(World world, string name, Transform parent, Vector2 position, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor ?? new Vector2(0.5f, 0.5f), pivot ?? new Vector2(0.5f, 0.5f), size, position);
        return go;
    }

    /// <summary>
    /// The box is one unit on each side whatever the mesh, and it replaces no collider that is
    /// already there.
    /// </summary>
    private static void Solid(GameObject go) => go.AddComponent<BoxCollider>().Size = Vector3.One;

    /// <summary>
    /// The material is assigned as shared, so objects given the same one, such as the three crates,
    /// change together if it is edited.
    /// </summary>
    private static GameObject Shape(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }
}
