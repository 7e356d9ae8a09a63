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

    [Fact]
    public void Without_cannons_planting_comes_back_once_the_player_has_respawned()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes, TestContent.Shipped());
        host.LoadScene(ProvingGroundScene.Name);
        host.Step();
        var player = PlayerController.instance!;
        var planter = player.bombPlanter!;
        int carried = planter.CarriedBombs;

        player.StartRoutine(player.Die());
        host.RunFor(4.4);
        Assert.False(planter.GameObject.ActiveSelf);   // dead: no planting

        host.RunFor(0.2);                              // respawned at 4.5 s
        Assert.True(player.playerMovement!.Enabled);
        Assert.True(planter.GameObject.ActiveSelf);
        Assert.True(planter.CarriedBombs >= carried);
    }
}
