using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class ProvingGroundTests
{
    [Fact]
    public void The_shipped_proving_ground_starts_and_runs_without_errors()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes, TestContent.Shipped());
        host.LoadScene(ProvingGroundScene.Name);
        host.RunFor(6);
        var errors = host.Capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0 || errors.All(e => e.Contains("VeskEventsManager")), string.Join("\n", errors));
        Assert.NotNull(PlayerController.instance);
    }
}
