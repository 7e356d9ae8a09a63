/*
 * Plays the opening tutorial through the real game parts: picking up money, building two sites,
 * then restarting. The nested `Rig` reads a small map and its settings, builds the island in a
 * registered scene and adds the money, tutorial and camera templates. The test moves the player by
 * setting its position and lets simulated time do the rest, so steps are completed by the game and
 * not by direct calls. The amounts are matched: 20 picked up pays for two sites at 10 each.
 */
using System.Numerics;
using System.Text;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

/// <summary>The first tutorial steps played on a base island built from its map, from a fresh save.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class TutorialOnBaseTests
{
    // The shipped base, cut to what steps 0 to 2 use: the tutorial money, the exchange site that
    // builds the exchange building and reveals the cannon site.
    private const string Map = """
        = A site SiteExchange
        = B site SiteCannon
        = e exchange ExchangeBuilding
        ......BBB....
        ......BBB....
        .............
        .............
        .............
        .............
        .......R.$...
        .............
        .AA..........
        .AA.e........
        .............
        """;

    /// <summary>
    /// The key "6,9" is row and column, counted from 0 at the top left of the tile rows: row 6 is
    /// the one with the R, and the $ stands in its column 9. The tutorial numbers 0, 1 and 2 tie
    /// the money and the two sites to their steps.
    /// </summary>
    private const string Json = """
        {
          "6,9": { "amount": 20, "tutorial": 0 },
          "SiteExchange": { "price": 10, "tutorial": 1, "builds": "ExchangeBuilding", "reveals": ["SiteCannon"] },
          "SiteCannon": { "price": 10, "tutorial": 2 },
          "ExchangeBuilding": { "builtBy": "SiteExchange" }
        }
        """;

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = new();
        /// <summary>
        /// Set by the scene builder on each load, so after a second `Start` it refers to the new
        /// island.
        /// </summary>
        public BuiltIsland scene = null!;

        public Rig()
        {
            var content = TestContent.Shipped();
            var map = MapReader.Read("base.map", Map, "base.json", Encoding.UTF8.GetBytes(Json));
            host.World.Scenes.Register("Game", w =>
            {
                scene = IslandScene.Build(w, content, map);
                // Money transfer values are set by hand, so the building time doesn't depend on
                // other settings. At 5 per transfer, a price of 10 divides evenly into two.
                var t = scene.Core.Registry.constructionManager;
                (t.moneyCountPerTransfer, t.sendMoneyEverySeconds, t.duplicationOfMoneyTransferInSeconds) = (5, 0.2f, 1f);
                (t.moneyTransferJumpPower, t.moneyTransferJumpCount, t.moneyTransferTime, t.maxDistanceToKickPlayer) = (1f, 1, 0.3f, 0f);
                MoneyTemplates.Install(w, scene.Core);
                TutorialPointTemplate.Controller(w);
                CameraRigTemplate.Build(w, scene.Player.Controller.Transform);
            });
            Start();
        }

        /// <summary>
        /// Serves as first start and as restart. The host and its preferences live on while the
        /// scene is built anew, so progress must come from the store.
        /// </summary>
        public void Start()
        {
            host.LoadScene("Game");
            host.Step();
        }

        public TutorialController Tutorial => TutorialController.instance!;
        public int Money => scene.Core.Registry.resourcesManager.moneyCount;
        /// <summary>
        /// Throws when the indicator has no target, so it can be read only while a step's point is
        /// shown.
        /// </summary>
        public Transform Target => scene.Player.Controller.tutorialIndicator!.target!;
        public Vector3 Of(string id) => scene.Map.Find(id)!.Transform.Position;

        /// <summary>Sets the player down at <paramref name="position"/>; the physics step reports what it now stands in.</summary>
        public void StandAt(Vector3 position)
        {
            var player = scene.Player.Controller.Transform;
            // Only x and z are taken over. The player keeps its own height, because a map object's
            // position may lie at a different one.
            player.Position = new Vector3(position.X, player.Position.Y, position.Z);
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_fresh_save_plays_the_money_and_both_sites_and_a_restart_resumes_at_the_fight()
    {
        using var rig = new Rig();
        var money = rig.scene.Map.First(AnchorKind.TutorialMoney)!;
        Assert.Equal(0, rig.Tutorial.activeTutorialIndex);
        Assert.Equal(money.Transform.Position, rig.Target.Position);

        rig.StandAt(money.Transform.Position);
        rig.host.RunFor(1);
        Assert.Equal(20, rig.Money);
        Assert.Equal(1, rig.Tutorial.activeTutorialIndex);
        Assert.Equal(rig.Of("SiteExchange"), rig.Target.Position);

        rig.StandAt(rig.Of("SiteExchange"));
        // `RunUntil` stops as soon as the step changes and fails after 10 seconds, so the test
        // needs no exact building time.
        Assert.True(rig.host.RunUntil(() => rig.Tutorial.activeTutorialIndex == 2, 10), "the exchange site was not built");
        Assert.Equal(10, rig.Money);
        Assert.True(rig.scene.Map.Find("ExchangeBuilding")!.ActiveInHierarchy);
        // The cannon site is named in the exchange site's "reveals", so it becomes available as a
        // target only through this purchase.
        Assert.Equal(rig.Of("SiteCannon"), rig.Target.Position);

        rig.StandAt(rig.Of("SiteCannon"));
        Assert.True(rig.host.RunUntil(() => rig.Tutorial.activeTutorialIndex == 3, 10), "the cannon site was not built");
        Assert.Equal(0, rig.Money);

        // The 3 and the 0 below are read back from the store, since the scene that earned them is
        // gone.
        rig.Start();
        Assert.Equal(3, rig.Tutorial.activeTutorialIndex);
        Assert.Equal(0, rig.Money);
        Assert.Null(rig.Tutorial.activeTutorialPoint);   // step 3's point is on the level island, not on this map
    }
}
