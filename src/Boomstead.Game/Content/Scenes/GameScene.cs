using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The core of every game scene: the registry with its tuning records, the two controllers and the HUD.
/// Scenes start from <see cref="BuildCore"/> and add their island, player, camera and light.
/// </summary>
public static class GameScene
{
    /// <summary>The objects every game scene needs, with the registry filled from the tuning.</summary>
    public static GameSceneParts BuildCore(World world, GameContent content)
    {
        // The one place the save store is bound: first, since components that read it when enabled run before the registry's creation.
        SaveSystemManager.UseWorld(world);

        var registryObject = world.CreateObject("GameManager");
        registryObject.AddComponent<SaveSystemManager>();
        var registry = registryObject.AddComponent<GameManager>();
        content.Apply(GameManager.Tuning, registry);
        registry.resourcesManager = content.Read(ResourcesTuning.Section);
        registry.movementManager = content.Apply(MovementManager.Tuning, new MovementManager());
        registry.constructionManager = content.Apply(ConstructionManager.Tuning, new ConstructionManager());
        registry.exchangeBuildingManager = content.Apply(ExchangeBuildingManager.Tuning, new ExchangeBuildingManager());
        registry.hapticManager = content.Read(HapticTuning.Section);
        registry.audioManager = content.Read(AudioTuning.Section).ToAudioManager(content.Clips);
        registry.VFX_Manager = content.Read(VfxTuning.Section).ToVfxManager(EffectTemplates.Create(world));

        // Removes itself when the splash's gateway came along; started directly, the scene keeps this one.
        world.CreateObject("VeskEventsManager").AddComponent<VeskEventsManager>();

        var controllerObject = world.CreateObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();

        var uiObject = world.CreateObject("UIController");
        var ui = uiObject.AddComponent<UIController>();
        ui.inGamePanel = HudBuilder.Build(world, registry.resourcesManager.resourcesList.Count);
        FpsCounterBuilder.Build(world);

        var core = new GameSceneParts(registry, controller, ui);
        MoneyTemplates.Install(world, core);
        return core;
    }
}

/// <summary>What <see cref="GameScene.BuildCore"/> made, for scenes that build on it.</summary>
public sealed record GameSceneParts(GameManager Registry, GameController Controller, UIController UI);
