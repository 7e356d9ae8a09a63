/*
 * Sets up upgrade tests and offers shortcuts to the panel, its buttons and the money. The
 * constructor registers the scene builder, loads the scene and steps once, so the properties that
 * go through the `GameManager` singleton are ready when it returns. Tests normally call `Show`
 * before `Click`. Dispose ends the host.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

/// <summary>The game scene's core with the three upgrade tracks, the upgrade panel and the building.</summary>
internal sealed class UpgradeRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly LogCapture log = new();
    public UpgradeBuilding building = null!;

    public UpgradeRig(int money = 0, Action<World, GameSceneParts>? extra = null, Action<World>? beforeLoad = null)
    {
        host = TestContent.HostWithScene("Game", (world, parts) =>
        {
            world.Log.AddSink(log);
            var registry = parts.Registry;
            registry.upgradeStats = UpgradeBuildingTemplate.UpgradeTracks(registry);
            registry.upgradePanel = UpgradeBuildingTemplate.Panel(world);
            building = UpgradeBuildingTemplate.Building(world, new WorldLook(), new Vector3(10f, 0f, 10f), registry.upgradePanel, registry.gridSize);
            // Runs after tracks, panel and building exist, so a test can replace purchase handlers
            // or add model changers.
            extra?.Invoke(world, parts);
        }, w =>
        {
            // Written before `beforeLoad`, so a test's own preferences can override the amount.
            w.Preferences.SetInt(SaveKeys.MoneyCount, money);
            beforeLoad?.Invoke(w);
        });
        host.LoadScene("Game");
        host.Step();
    }

    public World World => host.World;
    public GameManager Registry => GameManager.instance!;
    public UpgradePanel Panel => Registry.upgradePanel!;
    public int Money => Registry.resourcesManager.moneyCount;
    public UpgradeBtn Button(int track) => Panel.upgradeBtnsList[track];

    /// <summary>Shows the panel and lets its enter animation play.</summary>
    public void Show()
    {
        building.ShowUpgradePanel();
        host.RunFor(UpgradeBuildingTemplate.EnterSeconds + 0.1);
    }

    public void Click(int track) => Button(track).button!.SimulateClick();

    public void Dispose() => host.Dispose();
}
