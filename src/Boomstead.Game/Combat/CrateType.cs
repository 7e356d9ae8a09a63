namespace Boomstead.Game;

/// <summary>What a crate does when a blast reaches it.</summary>
public enum CrateType
{
    Wooden = 0,
    Explosive = 1,
    Steel = 2,
}
