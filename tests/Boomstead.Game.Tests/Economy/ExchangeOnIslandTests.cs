/*
 * Builds a small island from a text map and its JSON, then checks a trade and a tutorial point by
 * moving the player and running the host's clock. Each test makes its own Rig, whose constructor
 * registers, loads and steps the scene, so everything is in place once it returns. The shared
 * xUnit collection keeps these tests from running in parallel with others in it that use
 * singletons such as TutorialController.instance.
 */
using System.Numerics;
using System.Text;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

/// <summary>The exchange building and a tutorial point as a map places them, played by walking the player onto the spots.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ExchangeOnIslandTests
{
    /// <summary>
    /// Tiles are two units wide, so k in column 2, counted from 0, lies 4 units east of R.
    /// </summary>
    private const string Map = """
        = E exchange Exchange
        = k tutorial:0
        R.k..
        .....
        EE...
        EE...
        .....
        """;

    /// <summary>
    /// Each pair is row, then column, counted from 0: the drop spot is in row 2, column 3, and the
    /// collect spot two rows further down.
    /// </summary>
    private const string Json = """{ "Exchange": { "drop": [2, 3], "collect": [4, 3], "builtBy": "SiteExchange" } }""";

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = new();
        /// <summary>
        /// Set by the scene callback, so it stays null until LoadScene runs in the constructor.
        /// </summary>
        public BuiltIsland scene = null!;

        public Rig()
        {
            var content = TestContent.Shipped();
            var map = MapReader.Read("base.map", Map, "base.json", Encoding.UTF8.GetBytes(Json));
            host.World.Scenes.Register("island", w =>
            {
                scene = IslandScene.Build(w, content, map);
                // Overrides the tuning so that the test's waits fit: boxes go one at a time with a
                // 0.3 s delay, and money is collected two pieces per 0.2 s.
                var t = scene.Core.Registry.exchangeBuildingManager;
                (t.boxCountPerExchange, t.duplicationOfMaterialTransferInSeconds, t.delayPerExchange, t.delayPerMoneyStack) = (1, 10f, 0.3f, 0.05f);
                (t.resourceJumpTime, t.moneyJumpTime, t.moneyBoxCountPerGet, t.delayPerMoneyGet) = (0.2f, 0.2f, 2, 0.2f);
                MoneyTemplates.Install(w, scene.Core);
                TutorialPointTemplate.Controller(w);
            });
            host.LoadScene("island");
            host.Step();
        }

        public World World => host.World;
        public ExchangeBuilding Building => scene.Map.Find("Exchange")!.GetComponent<ExchangeBuilding>()!;
        public Transform Player => scene.Player.Controller.Transform;
        public ResourcesManager Ledger => scene.Core.Registry.resourcesManager;

        /// <summary>Puts the player down on a spot, keeping its height; the physics step reports the overlap.</summary>
        public void StandAt(Vector3 spot) => Player.Position = new Vector3(spot.X, Player.Position.Y, spot.Z);

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Standing_on_the_spots_of_a_mapped_building_trades_the_carried_boxes_and_brings_the_money()
    {
        using var rig = new Rig();
        var building = rig.Building;
        var drop = building.Transform.Find(ExchangeBuildingTemplate.DropSpotName)!;
        var collect = building.Transform.Find(ExchangeBuildingTemplate.CollectSpotName)!;
        Assert.Equal(rig.scene.RespawnPoint.Position.X + 6f, drop.Position.X, 3);       // column 3, three tiles east of R

        var stack = rig.scene.Player.Stacker;
        // Placing boxes by hand does not go through the ledger, so the test raises its count by
        // the same two units; the trade must empty both.
        for (int i = 0; i < 2; i++)
            rig.World.CreateObject("Box", stack.collector).AddComponent<Resource>().resourceIndex = 2;
        rig.Ledger.UpdateResourceCount(2, 2);
        int price = rig.Ledger.resourcesList[2].perResourcePrice;

        rig.StandAt(drop.Position);
        rig.host.RunFor(ExchangeBuildingTemplate.DwellSeconds + 0.1);
        Assert.True(building.IsExchanging);
        rig.host.RunFor(1);
        Assert.Equal(0, stack.Count);
        Assert.Equal(0, rig.Ledger.resourcesList[2].resourceCount);
        Assert.Equal(2 * price, building.stacker!.Count);

        rig.StandAt(rig.scene.RespawnPoint.Position);
        rig.host.Step(2);
        Assert.False(building.IsExchanging);

        rig.StandAt(collect.Position);
        // Two pieces per 0.2 s clear 2 * price pieces in 0.2 * price seconds: at a price of 3, six
        // pieces take 0.6 s. The extra 0.5 s covers the last jump.
        rig.host.RunFor(ExchangeBuildingTemplate.DwellSeconds + 0.2 * price + 0.5);
        Assert.Equal(2 * price, rig.Ledger.moneyCount);
        Assert.Equal(0, building.stacker.Count);
    }

    [Fact]
    public void A_mapped_tutorial_point_is_shown_at_its_anchor_with_the_indicator_on_it()
    {
        using var rig = new Rig();
        var tutorial = TutorialController.instance!;
        var point = tutorial.activeTutorialPoint!;
        Assert.Equal(0, point.tutorialPointIndex);
        Assert.True(point.tutorialView!.ActiveSelf);
        Assert.Equal(rig.scene.RespawnPoint.Position.X + 4f, point.Transform.Position.X, 3);
        Assert.Same(point.Transform, rig.scene.Player.Controller.tutorialIndicator!.target);
    }
}
