using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The game scene: the registry with its tuning records, the two controllers and the HUD. Other scenes
/// (test beds, variants) start from <see cref="BuildCore"/> and add their own objects.
/// </summary>
public static class GameScene
{
    public static void Build(World world, GameContent content)
    {
        BuildCore(world, content);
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

        var controllerObject = world.CreateObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();

        var uiObject = world.CreateObject("UIController");
        var ui = uiObject.AddComponent<UIController>();

        return new GameSceneParts(registry, controller, ui);
    }
}

/// <summary>What <see cref="GameScene.BuildCore"/> made, for scenes that build on it.</summary>
public sealed record GameSceneParts(GameManager Registry, GameController Controller, UIController UI);
