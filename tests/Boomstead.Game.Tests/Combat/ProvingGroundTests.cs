/*
 * Runs the shipped proving ground headless, once to see that it starts quietly and once to follow
 * a death and respawn. Both tests register the shipped scenes, load the scene by name and reach
 * the player through its static instance, which is set only after loading.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class ProvingGroundTests
{
    // Until the analytics gateway is in the scene, the registry says once that it is missing; nothing else may warn.
    private const string NoGateway = "GameManager: no VeskEventsManager in the scene; play time and the gameplay start are not reported.";

    [Fact]
    public void The_shipped_proving_ground_starts_and_runs_without_warnings_or_errors()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes, TestContent.Shipped());
        host.LoadScene(ProvingGroundScene.Name);
        host.RunFor(6);
        // Info entries are ignored and the one known message is filtered out; whatever remains
        // fails the test with its text.
        var warnings = host.Capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).Where(m => m != NoGateway).ToList();
        Assert.Empty(warnings);
        // The static instance must belong to this host and not be left over from an earlier test.
        Assert.Same(host.World, PlayerController.instance!.World);
        // the map's start point is where the player stands
        var map = TestContent.Shipped().Map(ProvingGroundScene.MapSetting);
        var start = map.Centre(map.Start!, GameManager.instance!.gridSize);
        Assert.Equal(start.X, PlayerController.instance.Transform.Position.X, 0.5f);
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
        // Read before the death, as the number the player must have at least after respawning.
        int carried = planter.CarriedBombs;

        // Starts the death routine directly, without a blast, so the times below count from here.
        player.StartRoutine(player.Die());
        host.RunFor(4.4);
        Assert.False(planter.GameObject.ActiveSelf);   // dead: no planting

        host.RunFor(0.2);                              // respawned at 4.5 s
        Assert.True(player.playerMovement!.Enabled);
        Assert.True(planter.GameObject.ActiveSelf);
        Assert.True(planter.CarriedBombs >= carried);
    }
}
