namespace Boomstead.Game;

/// <summary>The layers of the game's objects: crates stop blasts, the ground carries the player, blasts hurt.</summary>
public static class Layers
{
    public const int Ground = 8;
    public const int Crates = 9;
    public const int Pieces = 10;
    public const int Player = 11;
    public const int Blasts = 12;
}
