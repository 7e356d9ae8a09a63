namespace Boomstead.Game;

/// <summary>
/// Every key the game keeps in the preference store. Keys of a designer-named thing are that name
/// followed directly by a fixed suffix, with no separator; the suffixes are here too.
/// </summary>
public static class SaveKeys
{
    /// <summary>int, default 1: the highest level reached, counted from 1.</summary>
    public const string LevelReached = "levelReached";

    /// <summary>int, default the designer's money: the money balance.</summary>
    public const string MoneyCount = "moneyCount";

    // A resource kind's count is kept under its bare resourceName.

    /// <summary>Suffix after an upgrade track's name: int, the track's level (-1 never bought).</summary>
    public const string UpgradeIndexSuffix = "upgradeIndex";

    // An upgrade track's stat value is kept under its bare name (int; float for the move-speed handler).

    /// <summary>int: index of the next tutorial step.</summary>
    public const string ActiveTutorialIndex = "activeTutorialIndex";

    /// <summary>Suffix after a construction site's parent name: bool, the site has been unlocked.</summary>
    public const string UnlockedSuffix = "unlocked";

    /// <summary>Suffix after a construction site's parent name: int, money already paid into the site.</summary>
    public const string ConstructionHaveItemsSuffix = "constructionHaveItems";

    /// <summary>int, default 0: compared with a site's unlock level.</summary>
    public const string UnlockLevelIndex = "unlockLevelIndex";

    /// <summary>int: money boxes waiting at the exchange buildings (one key shared by all of them).</summary>
    public const string MoneyCountExchange = "MoneyCountExchange";

    /// <summary>int, default 0: money waiting in the shredder's money pile.</summary>
    public const string ReceptionMoney = "receptionMoney";

    /// <summary>float: fill amount of the shredder's money pile (written, never read).</summary>
    public const string Fill = "fill";

    /// <summary>The key of an upgrade track's level.</summary>
    public static string UpgradeIndexKey(string trackName) => trackName + UpgradeIndexSuffix;

    public static string UnlockedKey(string siteParentName) => siteParentName + UnlockedSuffix;

    public static string ConstructionHaveItemsKey(string siteParentName) => siteParentName + ConstructionHaveItemsSuffix;
}
