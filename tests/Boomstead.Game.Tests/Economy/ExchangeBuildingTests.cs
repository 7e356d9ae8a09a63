/*
 * Checks the exchange building, which takes carried boxes from the player in batches, turns each
 * into waiting money boxes by its price, and lets the player collect them into money. The nested
 * Rig loads a scene with fixed prices and delays, a player with a Stacker and the building itself.
 * Tests start and stop trading or collecting directly, or through the drop and collect triggers,
 * and compare counts at chosen times. The waiting pile is saved as it changes, so a later load can
 * make it again.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class ExchangeBuildingTests
{
    // Resource kinds of the shipped tuning are not assumed: the rig sets its own three kinds and prices.
    private const int Gems = 0, Wood = 1, Powder = 2;

    /// <summary>
    /// Owns the host, so each test disposes it with using. The scene callback runs again on Restart
    /// and replaces parts, player and playerStack, so read them through the rig.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        public ExchangeBuildingParts parts = null!;
        public PlayerController player = null!;
        public Stacker playerStack = null!;
        private readonly Action<World, ExchangeBuildingParts>? _extra;

        /// <summary>
        /// beforeLoad can fill the save store before the scene first reads it, tune changes the
        /// exchange settings, and extra adds objects once the building exists.
        /// </summary>
        public Rig(Action<ExchangeBuildingManager>? tune = null, Action<World>? beforeLoad = null, Action<World, ExchangeBuildingParts>? extra = null)
        {
            _extra = extra;
            host = TestContent.HostWithScene("Game", (w, core) =>
            {
                var kinds = core.Registry.resourcesManager.resourcesList;
                kinds.Clear();
                kinds.Add(new ResourceStat { resourceName = "Gems", perResourcePrice = 5 });
                kinds.Add(new ResourceStat { resourceName = "Wood", perResourcePrice = 1 });
                kinds.Add(new ResourceStat { resourceName = "Powder", perResourcePrice = 3 });
                var t = core.Registry.exchangeBuildingManager;
                t.boxCountPerExchange = 1;
                // At 100 s the ramp never starts within these short runs, so a batch stays at its
                // base size unless a test tunes this value.
                t.duplicationOfMaterialTransferInSeconds = 100f;
                t.delayPerExchange = 0.5f;
                t.delayPerMoneyStack = 0.1f;
                t.resourceJumpPower = 1f;
                t.resourceJumpCount = 1;
                t.resourceJumpTime = 0.2f;
                t.moneyJumpPower = 1f;
                t.moneyJumpCount = 1;
                t.moneyJumpTime = 0.2f;
                t.moneyBoxCountPerGet = 2;
                t.delayPerMoneyGet = 0.5f;
                // Runs after the defaults above, so a test's own values win.
                tune?.Invoke(t);
                MoneyTemplates.Install(w, core);

                player = w.CreateObject("Player").AddComponent<PlayerController>();
                // Well away from the drop and collect spots at x = 4, so that nothing trades or
                // collects until a test asks for it.
                player.Transform.Position = new Vector3(10f, 0f, 0f);
                playerStack = player.GameObject.AddComponent<Stacker>();
                // The collector is the parent of the carried boxes; Carry adds its boxes as
                // children of it.
                playerStack.collector = w.CreateObject("Carried", player.Transform).Transform;
                player.stacker = playerStack;

                parts = ExchangeBuildingTemplate.Build(w, Vector3.Zero, new Vector3(4f, 0f, -2f), new Vector3(4f, 0f, 2f));
                _extra?.Invoke(w, parts);
            }, beforeLoad);
            host.LoadScene("Game");
            host.Step();
        }

        public World World => host.World;
        public ExchangeBuilding Building => parts.Building;
        /// <summary>
        /// Goes through the static GameManager instance, so it reads the ledger of the scene loaded
        /// last.
        /// </summary>
        public List<ResourceStat> Kinds => GameManager.instance!.resourcesManager.resourcesList;
        public int Money => GameManager.instance!.resourcesManager.moneyCount;
        public int Waiting => Building.stacker!.Count;
        public int Saved => World.Preferences.GetInt(SaveKeys.MoneyCountExchange, -1);

        /// <summary>Puts landed boxes of <paramref name="kind"/> on the player's back and counts them in the ledger.</summary>
        public void Carry(int kind, int count)
        {
            for (int i = 0; i < count; i++)
            {
                var box = World.CreateObject("Box", playerStack.collector);
                box.AddComponent<Resource>().resourceIndex = kind;
            }
            // The back and the ledger must agree, because a box whose kind stands at zero in the
            // ledger is taken without pay.
            Kinds[kind].resourceCount += count;
        }

        public void Restart()
        {
            host.LoadScene("Game");
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Two_carried_boxes_priced_3_go_in_two_batches_and_make_six_money_boxes_a_tenth_apart()
    {
        using var rig = new Rig();
        rig.Carry(Powder, 2);
        var timeline = new List<(double at, int waiting, int carried, int count)>();
        double start = rig.World.Time.RealTimeDouble;
        rig.Building.StartExchanging();
        // Sixty frames are one second, enough for both batches and their payouts. An entry is
        // added only when the waiting or carried number changes, so each keeps the time of its
        // change.
        for (int i = 0; i < 60; i++)
        {
            rig.host.Step();
            var now = (rig.World.Time.RealTimeDouble - start, rig.Waiting, rig.playerStack.Count, rig.Kinds[Powder].resourceCount);
            if (timeline.Count == 0 || timeline[^1].waiting != now.Waiting || timeline[^1].carried != now.Item3) timeline.Add(now);
        }
        // Waiting boxes join the pile at the end of the frame they are made in; the first is made at once.
        double[] madeAt = timeline.Where(t => t.waiting > 0).GroupBy(t => t.waiting).Select(g => g.First().at).ToArray();
        Assert.Equal(6, rig.Waiting);
        // The first batch pays 3 boxes at 0, 0.1 and 0.2 s; the second starts after the 0.5 s
        // batch delay and pays at 0.5, 0.6 and 0.7 s.
        Assert.Equal([0.0, 0.1, 0.2, 0.5, 0.6, 0.7], madeAt.Select(t => Math.Round(t, 1)).ToArray());
        Assert.Equal(0, rig.Kinds[Powder].resourceCount);
        Assert.Equal(0, rig.playerStack.Count);
        Assert.Equal(6, rig.Saved);
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "Exchanging..."));
    }

    [Fact]
    public void A_second_start_runs_no_second_exchange_and_stopping_mid_payment_still_pays_every_taken_box()
    {
        using var rig = new Rig();
        rig.Carry(Gems, 3);
        rig.Building.StartExchanging();
        rig.Building.StartExchanging();
        rig.host.Step();
        // One box has gone, not two, so the second start did not add a batch of its own.
        Assert.Equal(2, rig.playerStack.Count);
        Assert.Equal(1, rig.host.Capture.Count(LogLevel.Info, "Exchanging..."));

        rig.Building.StopExchanging();
        rig.Building.StopExchanging();
        Assert.False(rig.Building.IsExchanging);
        // A payout of five boxes 0.1 s apart needs about 0.4 s. The run is far longer, so a batch
        // that wrongly followed the stop would show as well.
        rig.host.RunFor(1.5);

        Assert.Equal(5, rig.Waiting);                 // the one box taken pays its full price of 5
        Assert.Equal(2, rig.playerStack.Count);
        Assert.Equal(2, rig.Kinds[Gems].resourceCount);
        Assert.Equal(5, rig.Saved);
    }

    /// <summary>
    /// Batches fall at 0, 1, 2 and 3 s and the ramp grows at 1.25 and 2.5 s, so they take 2, 2, 4
    /// and 6. The counts are read half a second after a batch, clear of both edges.
    /// </summary>
    [Fact]
    public void A_long_stay_ramps_the_batch_and_coming_back_starts_again_from_the_base_size()
    {
        using var rig = new Rig(t =>
        {
            t.boxCountPerExchange = 2;
            t.delayPerExchange = 1f;
            t.duplicationOfMaterialTransferInSeconds = 1.25f;   // ramp steps fall between batches
            t.delayPerMoneyStack = 0.01f;
        });
        rig.Carry(Wood, 40);
        rig.Building.StartExchanging();
        rig.host.Step();
        var carried = new List<int> { rig.playerStack.Count };
        rig.host.RunFor(0.5);                                   // sample between batches
        for (int i = 0; i < 3; i++)
        {
            rig.host.RunFor(1.0);
            carried.Add(rig.playerStack.Count);
        }
        // Batches a second apart take 2, 2, 4 and 6 boxes.
        Assert.Equal([38, 36, 32, 26], carried);
        Assert.Equal(6, rig.Building.perReceiveBoxCount);

        rig.Building.StopExchanging();
        rig.host.RunFor(2);
        Assert.Equal(26, rig.playerStack.Count);
        rig.Building.StartExchanging();
        rig.host.Step();
        Assert.Equal(24, rig.playerStack.Count);
        // 2 + 2 + 4 + 6 boxes before the stop and 2 after the new start make 16, and the ledger
        // has to drop by the same number.
        Assert.Equal(40 - 16, rig.Kinds[Wood].resourceCount);
    }

    [Fact]
    public void The_price_sign_shows_while_the_exchanging_player_carries_nothing_and_hides_on_stopping()
    {
        using var rig = new Rig();
        var sign = rig.Building.pricesBoxObj!;
        var lines = rig.Building.priceBoxCollector!;
        Assert.Equal(3, lines.ChildCount);
        // One line for each kind, in the order of the ledger's list.
        Assert.Equal(["5", "1", "3"], lines.Children.Select(l => l.GameObject.GetComponent<PriceBox>()!.priceTxt!.Text).ToArray());
        Assert.False(sign.ActiveSelf);

        rig.Building.StartExchanging();
        // With nothing on the player's back the sign appears inside the start call, before a frame
        // has run.
        Assert.True(sign.ActiveSelf);
        Assert.True(sign.Transform.IsTweening());     // it punches when it appears

        rig.Carry(Wood, 3);
        rig.host.Step();
        Assert.Equal(2, rig.playerStack.Count);       // taken at once, the sign stays until the next cycle
        Assert.True(sign.ActiveSelf);
        rig.host.RunFor(0.5);
        Assert.False(sign.ActiveSelf);                // the player still carries boxes at the cycle's start

        // The second box goes at about 0.5 s and the third at 1 s. The cycle at 1.5 s finds the
        // back empty and shows the sign again.
        rig.host.RunFor(1.1);
        Assert.Equal(0, rig.playerStack.Count);
        Assert.True(sign.ActiveSelf);

        rig.Building.StopExchanging();
        Assert.False(sign.ActiveSelf);
    }

    /// <summary>
    /// The pile at start is the larger of the placed boxes and the saved number, with the saved
    /// number capped at MaxStoredMoneyBoxes. With 3 placed and 5 saved, 2 are made.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]      // a fresh scene re-creates what was saved
    [InlineData(3, 5, 5)]      // boxes the scene placed count toward it
    [InlineData(7, 5, 7)]      // more placed than saved: nothing is added
    [InlineData(0, 9000, ExchangeBuilding.MaxStoredMoneyBoxes)]
    public void At_start_only_the_missing_saved_money_boxes_are_made(int placed, int saved, int expected)
    {
        using var rig = new Rig(beforeLoad: w => w.Preferences.SetInt(SaveKeys.MoneyCountExchange, saved), extra: (w, parts) =>
        {
            // Placed boxes must be children of the building's collector, since that is what its
            // stacker counts.
            for (int i = 0; i < placed; i++) w.CreateObject("Placed Money", parts.Building.stacker!.collector);
        });
        rig.host.Step(2);
        Assert.Equal(expected, rig.Waiting);
        // The warning belongs to the capped case alone; the other rows must load without it.
        Assert.Equal(saved > ExchangeBuilding.MaxStoredMoneyBoxes,
            rig.host.Capture.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("waiting money boxes")));
    }

    [Fact]
    public void Quitting_with_five_waiting_boxes_brings_back_five_at_every_start()
    {
        using var rig = new Rig(t => t.delayPerMoneyStack = 0.02f);
        rig.Carry(Gems, 1);
        rig.Building.StartExchanging();
        // Five boxes 0.02 s apart are out after about 0.08 s, so the pile is complete and saved
        // before the restart.
        rig.host.RunFor(0.3);
        Assert.Equal(5, rig.Waiting);

        // Two restarts, because a load that added its restored boxes to the save would be right
        // once and show a larger pile the second time.
        for (int start = 0; start < 2; start++)
        {
            rig.Restart();
            rig.host.Step(2);
            Assert.Equal(5, rig.Waiting);
            Assert.Equal(5, rig.Saved);
        }
    }

    [Fact]
    public void A_collection_of_seven_at_two_per_step_sends_2_2_2_1_and_a_second_start_meanwhile_does_nothing()
    {
        using var rig = new Rig(beforeLoad: w => w.Preferences.SetInt(SaveKeys.MoneyCountExchange, 7));
        rig.host.Step(2);
        Assert.Equal(7, rig.Waiting);

        rig.Building.StartMoneyPickUp();
        Assert.False(rig.Building.moneyGetRoutineFinished);
        // The first two boxes leave inside the start call, so the first sample is already 5.
        var left = new List<int> { rig.Waiting };
        rig.host.Step();
        rig.Building.StartMoneyPickUp();
        Assert.Equal(5, rig.Waiting);
        for (int i = 0; i < 3; i++)
        {
            // Steps are 0.5 s apart, and the single frame run above puts each sample just after
            // its step.
            rig.host.RunFor(0.5);
            left.Add(rig.Waiting);
        }
        Assert.Equal([5, 3, 1, 0], left);
        Assert.Equal(6, rig.Money);                   // the last box is still in the air
        rig.host.RunFor(0.25);
        Assert.Equal(7, rig.Money);
        Assert.Equal(0, rig.Saved);
        // The last box leaves at about 1.5 s and lands 0.2 s later, but the routine still waits
        // out its 0.5 s delay. It ends near 2 s, so the flag is false at 1.77 s and true at 2.07
        // s.
        Assert.False(rig.Building.moneyGetRoutineFinished);
        rig.host.RunFor(0.3);
        Assert.True(rig.Building.moneyGetRoutineFinished);
    }

    [Fact]
    public void A_box_still_flying_onto_the_back_is_not_taken_until_it_has_landed_and_been_counted()
    {
        using var rig = new Rig();
        // A flight of 0.4 s is long enough to look at the box in the air at 0.3 s, while the
        // exchange is already running.
        rig.playerStack.receiveTime = 0.4f;
        var piece = rig.World.CreateObject("Piece");
        piece.Transform.Position = new Vector3(6f, 0f, 0f);
        var resource = piece.AddComponent<Resource>();
        resource.resourceIndex = Wood;
        resource.resourceCount = 1;
        resource.GotToStacker(rig.playerStack);

        rig.Building.StartExchanging();
        rig.host.RunFor(0.3);
        // A box in flight already counts on the stack but not yet in the ledger. Taking it now
        // would spend a resource that has not been added.
        Assert.Equal(1, rig.playerStack.Count);
        Assert.Equal(0, rig.Kinds[Wood].resourceCount);

        rig.host.RunFor(0.5);
        Assert.Equal(0, rig.playerStack.Count);
        Assert.Equal(0, rig.Kinds[Wood].resourceCount);   // counted on landing, then spent
        Assert.Equal(1, rig.Waiting);
    }

    [Fact]
    public void A_box_whose_kind_is_already_at_zero_is_taken_unpaid_and_the_count_stays_at_zero()
    {
        using var rig = new Rig();
        rig.Carry(Powder, 1);
        // Set after Carry, so the back holds a box that the ledger does not know. Its price of 3
        // must then produce no money, and the count must not go below zero.
        rig.Kinds[Powder].resourceCount = 0;
        rig.Building.StartExchanging();
        rig.host.RunFor(0.4);

        Assert.Equal(0, rig.playerStack.Count);
        Assert.Equal(0, rig.Kinds[Powder].resourceCount);
        Assert.Equal(0, rig.Waiting);
        Assert.Contains(rig.host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("taken unpaid"));
    }

    [Fact]
    public void Standing_on_the_drop_spot_trades_and_on_the_collect_spot_collects()
    {
        using var rig = new Rig();
        rig.Carry(Powder, 1);
        // The triggers are called by hand, so the player does not have to move. Trading starts
        // only after the dwell time, hence the small extra run.
        rig.parts.Drop.TriggerEnter(0);
        rig.host.RunFor(ExchangeBuildingTemplate.DwellSeconds + 0.05);
        Assert.True(rig.Building.IsExchanging);
        // One box of price 3 pays at 0, 0.1 and 0.2 s after trading starts, so all three money
        // boxes are out before the exit.
        rig.host.RunFor(0.3);
        rig.parts.Drop.TriggerExit(0);
        Assert.False(rig.Building.IsExchanging);
        Assert.Equal(3, rig.Waiting);

        rig.parts.Collect.TriggerEnter(0);
        // Three boxes at two per step leave at 0 and 0.5 s, and the last lands 0.2 s later, well
        // inside the 1.3 s after the dwell.
        rig.host.RunFor(ExchangeBuildingTemplate.DwellSeconds + 1.3);
        Assert.Equal(3, rig.Money);
        Assert.Equal(0, rig.Waiting);
    }

    [Fact]
    public void Trading_and_collecting_box_after_box_allocate_nothing_once_the_first_boxes_have_gone()
    {
        // Every taken box starts a payout, jumps away and vanishes; every money box is stacked, saved, sent and landed.
        // Collecting as fast as the boxes come keeps the pile small, so nothing grows with it.
        using var rig = new Rig(t =>
        {
            t.delayPerExchange = 0.1f;
            t.delayPerMoneyGet = 0.05f;
        });
        // Pooled boxes, as pieces of a pooled template would be: making and tearing down objects is not what is measured.
        var template = rig.World.CreateTemplate("Pooled Box");
        template.AddComponent<Resource>().resourceIndex = Wood;
        rig.World.Pools.Enable(template);
        // At one box each 0.1 s, the 360 frames below use about 60 of these 120, so trading does
        // not run dry while it is measured.
        for (int i = 0; i < 120; i++) rig.World.Instantiate(template, rig.playerStack.collector);
        rig.Kinds[Wood].resourceCount += 120;
        rig.Building.StartExchanging();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Asks again in each frame; the call does nothing while a collection runs, so the
                // next one starts as soon as the last has ended.
                rig.Building.StartMoneyPickUp();
                rig.host.Step();
            }
        }
        // Four seconds of warm-up, so that one-time allocations and the first flights are over
        // before the counter is read.
        Play(240);
        int carried = rig.playerStack.Count, money = rig.Money;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Boxes and money must both have moved in the measured stretch, or zero allocations would
        // prove nothing.
        Assert.True(rig.playerStack.Count < carried && rig.Money > money);
        Assert.Equal(rig.Waiting, rig.Saved);
    }
}
