namespace Boomstead.Desktop.Tests;

/// <summary>
/// Runs that play the game scene for a long while. The game's single instances are static fields, so two such
/// runs side by side would see each other's registry and player; this collection runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameRunsCollection
{
    public const string Name = "Whole game runs";
}
