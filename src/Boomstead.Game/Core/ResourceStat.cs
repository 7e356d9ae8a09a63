namespace Boomstead.Game;

/// <summary>One resource kind of the ledger; its position in the list is its resource index.</summary>
public sealed class ResourceStat
{
    /// <summary>Name of the kind; its count is saved under this name. Not shown on the HUD.</summary>
    public string resourceName = "";

    /// <summary>How many the player owns.</summary>
    public int resourceCount;

    /// <summary>Money an exchange building pays for one unit; the shredder uses the price of index 0.</summary>
    public int perResourcePrice;
}
