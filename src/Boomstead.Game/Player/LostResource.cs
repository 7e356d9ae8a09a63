using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>A dropped pile of resources; touching it gives the player <see cref="amount"/> of kind 0.</summary>
public sealed partial class LostResource : Component
{
    /// <summary>The most one pile may give: the ledger's counts stay far from wrapping however many piles a player takes.</summary>
    public const int MaxAmount = 10_000;

    public int amount;
}
