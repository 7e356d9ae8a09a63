using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The game scene: the registry with its tuning records, the two controllers, the HUD, a camera, a
/// light and the ground. Other scenes (test beds, variants) start from <see cref="BuildCore"/> and add
/// their own objects.
/// </summary>
public static class GameScene
{
    private static readonly Color GroundColor = Color.FromHex("#7DBE5A");
    private static readonly Color SandColor = Color.FromHex("#E8D49A");
    private static readonly Color WaterColor = Color.FromHex("#3A9AD9");
    private static readonly Color SkyColor = new(0.55f, 0.78f, 0.95f);

    public static void Build(World world, GameContent content)
    {
        BuildCore(world, content);
        BuildStage(world);
    }

    /// <summary>The objects every game scene needs, with the registry filled from the tuning.</summary>
    public static GameSceneParts BuildCore(World world, GameContent content)
    {
        // Bound first: components that read the save store when enabled run before the registry's creation.
        SaveSystemManager.UseWorld(world);

        var registryObject = world.CreateObject("GameManager");
        registryObject.AddComponent<SaveSystemManager>();
        var registry = registryObject.AddComponent<GameManager>();
        content.Read(BaseStatsTuning.Section).ApplyTo(registry);
        registry.resourcesManager = content.Read(ResourcesTuning.Section);
        registry.movementManager = content.Read(MovementManager.Section);
        registry.hapticManager = content.Read(HapticTuning.Section);
        registry.audioManager = content.Read(AudioTuning.Section).ToAudioManager(content.Clips);
        registry.VFX_Manager = content.Read(VfxTuning.Section).ToVfxManager(EffectTemplates.Create(world));

        var controllerObject = world.CreateObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();

        var uiObject = world.CreateObject("UIController");
        var ui = uiObject.AddComponent<UIController>();
        ui.inGamePanel = HudBuilder.Build(world, registry.resourcesManager.resourcesList.Count);

        return new GameSceneParts(registry, controller, ui);
    }

    /// <summary>A camera looking down on the island's centre, the sun, and a plain island in the sea.</summary>
    public static void BuildStage(World world)
    {
        // Render settings outlive scenes (the splash darkens them), so each scene sets its own.
        world.RenderSettings().BackgroundColor = SkyColor;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 16f, -14f);
        cameraObject.Transform.EulerAngles = new Vector3(48f, 0f, 0f);

        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.Intensity = 1.1f;

        Flat(world, "Sea", 400f, -0.3f, WaterColor);
        Flat(world, "Beach", 34f, -0.02f, SandColor);
        Flat(world, "Ground", 30f, 0f, GroundColor);
    }

    private static void Flat(World world, string name, float size, float height, Color color)
    {
        var renderer = world.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Plane(size);
        renderer.SharedMaterial = new Material(name, color);
        renderer.CastShadow = false;
        renderer.Transform.Position = new Vector3(0f, height, 0f);
    }
}

/// <summary>What <see cref="GameScene.BuildCore"/> made, for scenes that build on it.</summary>
public sealed record GameSceneParts(GameManager Registry, GameController Controller, UIController UI);
