/*
 * Registers a scene under a fixed name with the scene manager, whose builder fills a world with
 * daylight, a ground slab, a square grid of small shapes, a camera and a title. The builder runs
 * once per build; after that, motion comes from the two components it attaches. One spins a tenth
 * of the shapes, the other moves the camera, and they share no state.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// Five thousand objects in view at once, a tenth of them turning every frame, under a slowly circling
/// camera: the frame-time harness's heavy case.
/// </summary>
internal static class StressScene
{
    public const string Name = "stress";
    public const int ObjectCount = 5000;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        SandboxScene.Daylight(world, fogStart: 60f, fogEnd: 160f);

        // Created once and shared by all the shapes, so changing one of these five recolours about
        // a thousand objects.
        Material[] materials =
        [
            new("Crate", Color.FromHex("#C8894A")), new("Red", Color.FromHex("#E2504C")), new("Blue", Color.FromHex("#4C8FE2")),
            new("Stone", Color.FromHex("#A9AFB8")), new("Gold", Color.FromHex("#F2C14E")),
        ];
        Mesh[] meshes = [Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule];

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.Transform.LocalScale = new Vector3(100f, 0.2f, 100f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Cube;
        groundRenderer.SharedMaterial = new Material("Grass", Color.FromHex("#7CC36A"));
        groundRenderer.CastShadow = false;

        // The square root of 5000 is about 70.7, so the side rounds up to 71; the last row then
        // holds only 30 objects.
        int side = (int)MathF.Ceiling(MathF.Sqrt(ObjectCount));
        float spacing = 1.3f;
        // Half the grid's span, 70 * 1.3 / 2 = 45.5, which centres the grid on the origin, the
        // point the camera looks at.
        float offset = (side - 1) * spacing * 0.5f;
        for (int i = 0; i < ObjectCount; i++)
        {
            int x = i % side, z = i / side;
            var go = world.CreateObject("Thing");
            go.Transform.Position = new Vector3(x * spacing - offset, 0.5f, z * spacing - offset);
            go.Transform.LocalScale = new Vector3(0.7f);
            var r = go.AddComponent<MeshRenderer>();
            // Stepping along x or z always changes both the mesh and the material, so direct
            // neighbours never match.
            r.Mesh = meshes[(x + 2 * z) % meshes.Length];
            r.SharedMaterial = materials[(x * 7 + z * 3) % materials.Length];
            if (i % 10 == 0) go.AddComponent<StressSpinner>();
        }

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.AddComponent<StressOrbit>();

        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var title = world.CreateObject("Title", hud.Transform);
        title.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(500f, 50f), new Vector2(24f, -20f));
        var label = title.AddComponent<Label>();
        label.Text = $"Stress: {ObjectCount} objects";
        label.FontSize = 24f;
        label.Bold = true;
        label.Alignment = TextAlignment.Left;
        label.OutlineWidth = 2f;
    }
}

/// <summary>Turns its object a little every frame, so the stress view moves objects as well as drawing them.</summary>
internal sealed class StressSpinner : Component
{
    /// <summary>
    /// Scaled by the frame time, so a turn takes about 4.2 seconds at any frame rate.
    /// </summary>
    protected override void OnUpdate() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f * Time.DeltaTime);
}

/// <summary>Circles the camera above the field, looking at its middle.</summary>
internal sealed class StressOrbit : Component
{
    protected override void OnLateUpdate()
    {
        // Taken from the game time rather than accumulated, so the path cannot drift; a circle
        // takes about 42 seconds.
        float angle = Time.GameTime * 0.15f;
        Transform.Position = new Vector3(MathF.Sin(angle) * 68f, 48f, -MathF.Cos(angle) * 68f);
        Transform.LookAt(Vector3.Zero);
    }
}
