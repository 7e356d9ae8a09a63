namespace Boomstead.Engine;

public static class NavigationExtensions
{
    /// <summary>The world's navigation: the walkable grid, path queries and the agents that follow them.</summary>
    public static NavigationSystem Navigation(this World world) => world.Service<NavigationSystem>();
}
