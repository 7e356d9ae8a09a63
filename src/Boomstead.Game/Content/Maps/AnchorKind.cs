namespace Boomstead.Game;

/// <summary>
/// What a named object of a map is. Each kind is built by the factory registered for it (see
/// <see cref="IAnchorFactory"/>); a kind without one gets an empty, named object at its place.
/// </summary>
public enum AnchorKind : byte
{
    /// <summary>Where the player starts and reappears after a death.</summary>
    Start,
    /// <summary>The tile a cannon flight lands the player on.</summary>
    Landing,
    /// <summary>A cannon's pad: standing on it fires the player.</summary>
    CannonPad,
    /// <summary>A construction site; its id is the name that keys its saves.</summary>
    Site,
    Shredder,
    MoneyHeap,
    ExchangeBuilding,
    UpgradeBuilding,
    /// <summary>A one-off money reward, as the tutorial's first step pays.</summary>
    TutorialMoney,
    /// <summary>An enemy bomber; <see cref="Anchor.Number"/> is its enemy level, 1 to 9.</summary>
    Enemy,
    /// <summary>A tutorial point; <see cref="Anchor.Number"/> is its step.</summary>
    TutorialPoint,
}

public static class AnchorKinds
{
    /// <summary>The word a map's declaration line uses for a kind.</summary>
    public static string Word(AnchorKind kind) => kind switch
    {
        AnchorKind.Start => "start",
        AnchorKind.Landing => "landing",
        AnchorKind.CannonPad => "pad",
        AnchorKind.Site => "site",
        AnchorKind.Shredder => "shredder",
        AnchorKind.MoneyHeap => "heap",
        AnchorKind.ExchangeBuilding => "exchange",
        AnchorKind.UpgradeBuilding => "upgrade",
        AnchorKind.TutorialMoney => "money",
        AnchorKind.Enemy => "enemy",
        AnchorKind.TutorialPoint => "tutorial",
        _ => kind.ToString(),
    };

    /// <summary>The name of an anchor's object when the map gives it no id.</summary>
    public static string DisplayName(AnchorKind kind) => kind switch
    {
        AnchorKind.Start => "Respawn Point",
        AnchorKind.Landing => "Landing Point",
        AnchorKind.CannonPad => "Cannon Pad",
        AnchorKind.Site => "Construction Site",
        AnchorKind.Shredder => "Shredder",
        AnchorKind.MoneyHeap => "Money Heap",
        AnchorKind.ExchangeBuilding => "Exchange Building",
        AnchorKind.UpgradeBuilding => "Upgrade Building",
        AnchorKind.TutorialMoney => "Tutorial Money",
        AnchorKind.Enemy => "Enemy",
        AnchorKind.TutorialPoint => "Tutorial Point",
        _ => kind.ToString(),
    };

    /// <summary>Kinds whose declaration carries a number: an enemy's level, a tutorial point's step.</summary>
    public static bool TakesNumber(AnchorKind kind) => kind is AnchorKind.Enemy or AnchorKind.TutorialPoint;

    public static AnchorKind? FromWord(string word)
    {
        foreach (var kind in Enum.GetValues<AnchorKind>())
            if (Word(kind) == word) return kind;
        return null;
    }
}
