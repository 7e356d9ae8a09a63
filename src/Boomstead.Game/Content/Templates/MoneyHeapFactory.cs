using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Builds a map's "heap" anchor. Property: <c>objects</c>, how many money objects a full heap shows (default 100).</summary>
public sealed class MoneyHeapFactory : IAnchorFactory
{
    public const int MaxMoneyObjects = 400;

    public AnchorKind Kind => AnchorKind.MoneyHeap;

    public GameObject Build(AnchorPlace place)
    {
        var p = place.Anchor.Properties;
        int objects = p.IntOr("objects", MoneyPileTemplate.DefaultMoneyObjects, min: 1, max: MaxMoneyObjects);
        var heap = MoneyPileTemplate.Build(place.World, EconomyLook.Shared, place.Parent, place.Position, objects);
        var spot = heap.Transform.Parent!.GameObject;
        spot.Name = place.Anchor.Name;
        return spot;
    }
}
