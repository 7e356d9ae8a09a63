using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The money and resource ledger, held by the registry as <c>GameManager.resourcesManager</c>. Every
/// change is saved at once and shown on the HUD. Counts are not clamped: callers test what the player
/// has before spending.
/// </summary>
public sealed class ResourcesManager
{
    public int moneyCount;

    /// <summary>One entry per resource kind; the position is the resource index used everywhere.</summary>
    public List<ResourceStat> resourcesList = new();

    /// <summary>Restores money and counts from the save store and shows them. Runs once at start-up.</summary>
    public void SetUpResourcesSave()
    {
        moneyCount = SaveSystemManager.LoadField(SaveKeys.MoneyCount, moneyCount);
        Hud?.UpdateMoneyCountTxt(moneyCount);
        for (int i = 0; i < resourcesList.Count; i++)
        {
            var stat = resourcesList[i];
            stat.resourceCount = SaveSystemManager.LoadField(stat.resourceName, stat.resourceCount);
            Hud?.UpdateResourceCountTxt(stat.resourceCount, i);
        }
    }

    /// <summary>Adds <paramref name="value"/> (may be negative) to the money.</summary>
    public void UpdateMoneyCount(int value)
    {
        moneyCount += value;
        Hud?.UpdateMoneyCountTxt(moneyCount);
        SaveSystemManager.SaveField(SaveKeys.MoneyCount, moneyCount);
    }

    /// <summary>Adds <paramref name="value"/> (may be negative) to the kind at <paramref name="resourceIndex"/>.</summary>
    public void UpdateResourceCount(int value, int resourceIndex)
    {
        var stat = resourcesList[resourceIndex];
        stat.resourceCount += value;
        Hud?.UpdateResourceCountTxt(stat.resourceCount, resourceIndex);
        SaveSystemManager.SaveField(stat.resourceName, stat.resourceCount);
    }

    // For debug controls.
    public void UpdateMoneyBy_100() => UpdateMoneyCount(100);
    public void UpdateMoneyBy_1000() => UpdateMoneyCount(1000);
    public void UpdateMoneyBy_10000() => UpdateMoneyCount(10000);

    private World? _world;

    /// <summary>Called by the registry that holds this ledger: the counts are shown on the HUD of its world.</summary>
    internal void Attach(GameManager owner) => _world = owner.World;

    // A scene without a HUD (a test bench) still keeps and saves the counts.
    private InGamePanel? Hud => _world == null ? null : Singletons.Find<UIController>(_world)?.inGamePanel;
}
