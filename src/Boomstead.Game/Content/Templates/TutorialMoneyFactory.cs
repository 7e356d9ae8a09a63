using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Builds a map's tutorial money ("$" or a "money" anchor). Property: <c>amount</c>, the money it pays (default 20).</summary>
public sealed class TutorialMoneyFactory : IAnchorFactory
{
    public const int MaxAmount = 100_000;

    public AnchorKind Kind => AnchorKind.TutorialMoney;

    public GameObject Build(AnchorPlace place)
    {
        var p = place.Anchor.Properties;
        int amount = p.IntOr("amount", 20, min: 1, max: MaxAmount);
        var reward = MoneyPileTemplate.TutorialReward(place.World, EconomyLook.Shared, place.Parent, place.Position, amount);
        reward.GameObject.Name = place.Anchor.Name;
        return reward.GameObject;
    }
}
