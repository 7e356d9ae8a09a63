namespace Boomstead.Game;

/// <summary>
/// The resource kinds by their index in <see cref="ResourcesManager.resourcesList"/>. Kind 0 is only ever a
/// count (diamonds, piles and the level-clear sweep add to it; hits and the shredder take from it), never
/// an item on the player's back, so what is taken from it leaves no stale boxes behind; crate pieces are
/// carried and count into the other two, so the carried stack always matches their counters.
/// </summary>
public static class ResourceKinds
{
    public const int Gems = 0;
    public const int Wood = 1;
    public const int Powder = 2;

    /// <summary>The fewest kinds the tuning may list: every index above is used by the game.</summary>
    public const int Count = 3;

    /// <summary>The kind a breakable crate's pieces count into.</summary>
    public static int OfCratePieces(CrateType type) => type == CrateType.Explosive ? Powder : Wood;
}
