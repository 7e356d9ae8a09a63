using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>A dropped pile of resources; touching it gives the player <see cref="amount"/> of kind 0.</summary>
public sealed class LostResource : Component
{
    public int amount;
}
