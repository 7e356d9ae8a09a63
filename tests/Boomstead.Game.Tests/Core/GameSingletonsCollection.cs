namespace Boomstead.Game.Tests;

/// <summary>
/// Game components publish themselves through statics (instances, the save store binding, the save
/// switch), so every test that runs game scenes or the save store joins this collection and they run
/// one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletonsCollection
{
    public const string Name = "Game singletons";
}
