namespace Boomstead.Game;

/// <summary>The ledger's designer values: starting money and the resource kinds.</summary>
public static class ResourcesTuning
{
    public static readonly TuningSection<ResourcesManager> Section = new("resourcesManager", Read);

    // Keys the game keeps under fixed names; a resource kind named like one would overwrite it.
    internal static readonly string[] ReservedKeys =
    {
        SaveKeys.LevelReached, SaveKeys.MoneyCount, SaveKeys.ActiveTutorialIndex, SaveKeys.UnlockLevelIndex,
        SaveKeys.MoneyCountExchange, SaveKeys.ReceptionMoney, SaveKeys.Fill,
    };

    private static ResourcesManager Read(TuningObject o)
    {
        var ledger = new ResourcesManager { moneyCount = o.Int("moneyCount", min: 0) };
        var list = o.Array("resourcesList").Sized(1);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i].AsObject();
            var stat = new ResourceStat
            {
                resourceName = entry.Text("resourceName"),
                resourceCount = entry.Int("resourceCount", min: 0),
                perResourcePrice = entry.Int("perResourcePrice", min: 0),
            };
            // The name is the kind's save key: two kinds of one name would share (and overwrite) one count.
            foreach (var earlier in ledger.resourcesList)
                if (earlier.resourceName == stat.resourceName)
                    throw entry.Error("resourceName", $"\"{stat.resourceName}\" names an earlier resource kind too; each kind needs its own name");
            if (Array.IndexOf(ReservedKeys, stat.resourceName) >= 0)
                throw entry.Error("resourceName", $"\"{stat.resourceName}\" is a save key the game uses for something else; choose another name");
            ledger.resourcesList.Add(stat);
        }
        return ledger;
    }
}
