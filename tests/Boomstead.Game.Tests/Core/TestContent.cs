using Boomstead.Engine;

namespace Boomstead.Game.Tests;

/// <summary>Designer data and scenes for tests: the shipped tuning file, or a variant of it.</summary>
internal static class TestContent
{
    /// <summary>The tuning file the build ships, checked like at start-up.</summary>
    public static GameContent Shipped() => GameContent.Load();

    /// <summary>A host whose scene <paramref name="sceneName"/> is the game scene's core plus <paramref name="extra"/>.</summary>
    public static HeadlessHost HostWithScene(string sceneName, Action<World, GameSceneParts>? extra = null, Action<World>? beforeLoad = null)
    {
        var content = Shipped();
        var host = new HeadlessHost();
        host.World.Scenes.Register(sceneName, world =>
        {
            var parts = GameScene.BuildCore(world, content);
            extra?.Invoke(world, parts);
        });
        beforeLoad?.Invoke(host.World);
        return host;
    }

    /// <summary>Like <see cref="HostWithScene"/> for the scene "Game", loaded and through its first frame.</summary>
    public static HeadlessHost StartedGame(Action<World, GameSceneParts>? extra = null, Action<World>? beforeLoad = null)
    {
        var host = HostWithScene("Game", extra, beforeLoad);
        host.LoadScene("Game");
        host.Step();
        return host;
    }
}
