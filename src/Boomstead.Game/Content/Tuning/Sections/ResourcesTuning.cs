namespace Boomstead.Game;

/// <summary>The ledger's designer values: starting money and the resource kinds.</summary>
public static class ResourcesTuning
{
    public static readonly TuningSection<ResourcesManager> Section = new("resourcesManager", Read);

    // Keys the game keeps under fixed names; a resource kind named like one would overwrite it.
    public const int MaxCount = 100_000_000;

    internal static readonly string[] ReservedKeys =
    {
        SaveKeys.LevelReached, SaveKeys.MoneyCount, SaveKeys.ActiveTutorialIndex, SaveKeys.UnlockLevelIndex,
        SaveKeys.MoneyCountExchange, SaveKeys.ReceptionMoney, SaveKeys.Fill,
    };

    private static ResourcesManager Read(TuningObject o)
    {
        // Far below the largest int, so the sums of play never wrap a count negative.
        var ledger = new ResourcesManager { moneyCount = o.Int("moneyCount", min: 0, max: MaxCount) };
        // Crate pieces count into kinds 1 and 2: a shorter list would leave their counts nowhere to go.
        var list = o.Array("resourcesList").Sized(ResourceKinds.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i].AsObject();
            var stat = new ResourceStat
            {
                resourceName = entry.Text("resourceName"),
                resourceCount = entry.Int("resourceCount", min: 0, max: MaxCount),
                // A kind worth nothing would be exchanged for nothing.
                perResourcePrice = entry.Int("perResourcePrice", min: 1, max: 10_000),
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
