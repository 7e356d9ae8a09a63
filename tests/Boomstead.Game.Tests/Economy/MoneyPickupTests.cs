/*
 * Checks how the money heap and the tutorial reward pay the player: once per collection, with the
 * animation, pop-up, save and tutorial step that go with it. Rig builds the scene in a callback
 * that fills Parts; a test then sets the heap's money and fill, walks the player in with MoveTo
 * and runs the clock past the 0.3 s collection. The amount paid comes from moneyInStack, while
 * fill decides how many objects are shown, so tests that need both set both.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class MoneyPickupTests
{
    private static readonly Vector3 HeapAt = new(8f, 0f, 0f);
    private static readonly Vector3 RewardAt = new(0f, 0f, 8f);

    private sealed class Parts
    {
        public MoneyPile heap = null!;
        public TutorialMoney reward = null!;
        /// <summary>
        /// Null when the rig is built without a shredder, which is also the case where a collection
        /// shows no pop-up.
        /// </summary>
        public ExchangeBuilding_A? shredder;
        public TutorialController? tutorial;
    }

    /// <summary>
    /// The default of 40 objects makes the shown counts easy to work out: a fill of 0.5 shows 20
    /// and a fill of 0.25 shows 10.
    /// </summary>
    private static (EconomyRig rig, Parts parts) Rig(int heapObjects = 40, bool withShredder = true, int? tutorialStep = null)
    {
        var parts = new Parts();
        var rig = new EconomyRig((r, world) =>
        {
            // Completing the heap's tutorial step turns on the upgrade panel's hand, so a rig with
            // a tutorial needs a panel, with the hand hidden at first.
            if (tutorialStep != null)
            {
                var panel = world.CreateObject("Upgrade Panel").AddComponent<UpgradePanel>();
                panel.tutorialHandObj = world.CreateObject("Hand", panel.Transform);
                panel.tutorialHandObj.SetActive(false);
                r.core.Registry.upgradePanel = panel;
            }
            parts.heap = MoneyPileTemplate.Build(world, r.look, null, HeapAt, heapObjects);
            parts.reward = MoneyPileTemplate.TutorialReward(world, r.look, null, RewardAt);
            if (withShredder)
                parts.shredder = ShredderTemplate.Build(world, r.look, null, new Vector3(0f, 0f, -20f), parts.heap, new Vector3(0f, 0f, -3f), Vector2.UnitX);
        }, tutorialStep: tutorialStep);
        parts.tutorial = rig.tutorial;
        return (rig, parts);
    }

    /// <summary>
    /// Counts the objects' own active flags, which is how the heap shows its fill.
    /// </summary>
    private static int Shown(MoneyPile heap) => heap.moneyObjects.Count(m => m.ActiveSelf);

    [Fact]
    public void After_a_restart_the_heap_shows_its_saved_share_and_throws_cash_at_the_top_shown_object()
    {
        var (rig, parts) = Rig();
        rig.World.Preferences.SetInt(SaveKeys.ReceptionMoney, 250);
        rig.Restart();
        rig.host.Step();
        // Read only after Restart, so the checks look at the heap that started with the saved
        // amount.
        var heap = parts.heap;
        Assert.Equal(250, heap.moneyInStack);
        Assert.Equal(10, Shown(heap));
        // Objects are shown from index 0 upwards, so with ten shown the top one is number 9, and
        // that is where cash is thrown.
        Assert.True(heap.moneyObjects[9].ActiveSelf && !heap.moneyObjects[10].ActiveSelf);
        Assert.Equal(heap.moneyObjects[9].Transform.Position, heap.nextMoneyPosition);

        var top = heap.nextMoneyPosition;
        // Emptying the heap hides every object but must leave the throw target where it was, since
        // there is no longer a top object to take it from.
        heap.fill = 0f;
        rig.host.Step();
        Assert.Equal(0, Shown(heap));
        Assert.Equal(top, heap.nextMoneyPosition);
    }

    [Fact]
    public void At_start_each_money_object_turns_about_its_own_up_axis_within_the_rotation_range()
    {
        // A turn about an object's own up axis leaves that axis where the tilt put it, whereas a
        // turn about the world's up would swing it. Comparing the up vectors before and after
        // tells the two apart.
        var tilt = EulerMath.FromEuler(25f, 0f, -15f);
        MoneyPile heap = null!;
        _ = new EconomyRig((r, world) =>
        {
            heap = MoneyPileTemplate.Build(world, r.look, null, HeapAt);
            // The tilt is applied while the scene is being built, before the start-up turn, so the
            // turn has to work from a tilted pose.
            for (int i = 0; i < heap.Transform.ChildCount; i++) heap.Transform.GetChild(i).LocalRotation = tilt;
        });
        bool anyTurned = false;
        foreach (var money in heap.moneyObjects)
        {
            var turned = money.Transform.LocalRotation;
            var up = Vector3.Transform(Vector3.UnitY, turned);
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, tilt), up) < 1e-4f, "a tilted note lost its tilt");
            float degrees = EulerMath.Angle(tilt, turned);
            Assert.True(degrees <= heap.rotationRange + 0.01f, $"turned {degrees} degrees");
            // Without this flag the test would also pass if no object were turned, since zero
            // degrees is within the range.
            anyTurned |= degrees > 0.5f;
        }
        Assert.True(anyTurned);
    }

    [Fact]
    public void Walking_into_the_heap_pays_it_once_even_with_a_second_entry_during_the_shrink()
    {
        var (rig, parts) = Rig();
        var heap = parts.heap;
        heap.moneyInStack = 30;
        heap.fill = 0.5f;
        // One step lets the heap show its objects for the new fill before the player arrives.
        rig.host.Step();

        rig.MoveTo(HeapAt);
        // Fill drops to zero as soon as the player enters, while the money is paid only as the
        // animation ends; that gap is what the second entry below probes.
        Assert.Equal(0f, heap.fill);
        Assert.Single(rig.Roots("Money Centre"));
        rig.Leave();
        rig.MoveTo(HeapAt);                                  // back within the 0.3 s animation
        rig.RunFor(0.35);
        Assert.Equal(30, rig.Money);
        Assert.Equal(0, heap.moneyInStack);
        // The default of -1 tells a saved zero from a key that was not written.
        Assert.Equal(0, rig.World.Preferences.GetInt(SaveKeys.ReceptionMoney, -1));
        Assert.Equal(1, rig.host.Capture.Count(LogLevel.Info, "Collect"));
        var popUp = Assert.Single(rig.Roots("HUD")).GetComponentsInChildren<MoneyPopUp>().Single();
        Assert.Equal("+30", popUp.Transform.GetChild(1).GameObject.GetComponent<Label>()!.Text);

        // Nothing is left behind: the copy, its centre and the pop-up all go.
        rig.host.Step();
        Assert.Empty(rig.Roots("Money Centre"));
        // One root of this name is allowed, the heap's own; a second would be a leftover copy.
        Assert.Empty(rig.Roots("Money Heap Spot").Skip(1));
        rig.RunFor(1.1);
        Assert.Empty(rig.World.FindAll<MoneyPopUp>());
        Assert.Equal(0, Shown(heap));
    }

    [Fact]
    public void Cash_that_lands_during_the_collection_is_paid_with_it_and_the_heap_is_left_empty()
    {
        var (rig, parts) = Rig();
        var heap = parts.heap;
        heap.moneyInStack = 30;
        heap.fill = 0.5f;
        rig.Gems = 20;
        rig.Ledger.resourcesList[0].perResourcePrice = 3;
        rig.host.Step();

        // Starts the run directly, because the player is sent to the heap and not to the shredder.
        parts.shredder!.DropMoney();                         // a plank is in the air as the player reaches the heap
        rig.MoveTo(HeapAt);
        rig.RunFor(0.5);
        Assert.Equal(0, rig.Gems);
        // The plank lands within the 0.3 s collection and adds its price of 3 to the 30 already
        // there. The payment therefore has to read the amount at the end of the animation, not at
        // entry.
        Assert.Equal(33, rig.Money);
        Assert.Equal(0, heap.moneyInStack);
        // The landing also raises the fill, so it must be cleared again when the payment is made;
        // otherwise the heap would show cash it no longer holds.
        Assert.Equal(0f, heap.fill);
        Assert.Equal(0, Shown(heap));
    }

    [Fact]
    public void An_empty_heap_ignores_the_player()
    {
        var (rig, parts) = Rig();
        rig.MoveTo(HeapAt);
        rig.RunFor(0.4);
        Assert.Equal(0, rig.Money);
        Assert.False(rig.host.Capture.Contains(LogLevel.Info, "Collect"));
        Assert.Empty(rig.Roots("Money Centre"));
    }

    [Fact]
    public void Without_a_shredder_the_heap_still_pays_and_skips_the_pop_up_with_a_warning()
    {
        var (rig, parts) = Rig(withShredder: false);
        parts.heap.moneyInStack = 12;
        rig.MoveTo(HeapAt);
        rig.RunFor(0.35);
        Assert.Equal(12, rig.Money);
        Assert.Empty(rig.World.FindAll<MoneyPopUp>());
        // The missing pop-up is reported but does not stop the payment, so the 12 still arrives.
        Assert.Contains(rig.host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("MoneyPile:"));
    }

    [Fact]
    public void The_tutorial_reward_pays_once_completes_step_0_and_is_gone_on_the_next_start()
    {
        var (rig, parts) = Rig(tutorialStep: 0);
        rig.MoveTo(RewardAt);
        Assert.True(parts.reward.moneyPicked);
        Assert.Equal(20, rig.Money);
        Assert.Equal(1, parts.tutorial!.activeTutorialIndex);
        // The reward's objects leave it at once for the animation, so it has no children even
        // before the holder is gone.
        Assert.Equal(0, parts.reward.Transform.ChildCount);
        rig.RunFor(0.35);
        Assert.Empty(rig.Roots("Tutorial Money Holder"));
        var popUp = Assert.Single(rig.World.FindAll<MoneyPopUp>()).Transform;
        Assert.Same(rig.core.Registry.canvasForPopUp!.Transform, popUp.Parent);
        Assert.Equal("+20", popUp.GetChild(1).GameObject.GetComponent<Label>()!.Text);

        rig.Leave();
        rig.MoveTo(RewardAt);
        rig.RunFor(0.35);
        Assert.Equal(20, rig.Money);
        Assert.Equal(1, parts.tutorial.activeTutorialIndex);

        // The reward was taken before the restart, so the new start must find that out from saved
        // state and hide it.
        rig.Restart();
        Assert.False(parts.reward.GameObject.ActiveSelf);
    }

    [Theory]
    // tutorial step, paid, step afterwards
    [InlineData(5, false, 5)]
    [InlineData(6, true, 7)]
    [InlineData(7, true, 7)]
    public void The_heap_opens_at_the_tutorial_heap_step_which_its_collection_completes(int step, bool paid, int stepAfter)
    {
        var (rig, parts) = Rig(tutorialStep: step);
        parts.heap.moneyInStack = 15;
        rig.MoveTo(HeapAt);
        rig.RunFor(0.35);
        // At step 5 the heap keeps its 15 and the player gets nothing; from step 6 on the whole
        // amount moves across.
        Assert.Equal(paid ? 15 : 0, rig.Money);
        Assert.Equal(paid ? 0 : 15, parts.heap.moneyInStack);
        Assert.Equal(stepAfter, parts.tutorial!.activeTutorialIndex);
        // The hand appears only when this collection completes step 6. At step 7 the heap pays
        // without touching it.
        Assert.Equal(step == 6, rig.core.Registry.upgradePanel!.tutorialHandObj!.ActiveSelf);
    }

    [Fact]
    public void A_stack_trigger_plays_the_collect_animation_without_paying_and_leaves_nothing_behind()
    {
        var (rig, parts) = Rig();
        var heap = parts.heap;
        heap.moneyInStack = 15;
        heap.Enabled = false;                          // a heap that only shows the animation
        // Sits on the heap's own object, so the same walk sets it off while the disabled MoneyPile
        // stays out of it.
        heap.GameObject.AddComponent<MoneyStackTrigger>();
        rig.MoveTo(HeapAt);
        Assert.Single(rig.Roots("Money Centre"));
        rig.RunFor(0.35);
        Assert.Equal(0, rig.Money);
        Assert.Equal(15, heap.moneyInStack);
        Assert.Empty(rig.Roots("Money Centre"));
        Assert.Empty(rig.World.FindAll<MoneyPopUp>());
    }

    [Fact]
    public void Money_shown_again_in_the_middle_of_its_pop_in_settles_on_its_own_pose()
    {
        var (rig, parts) = Rig();
        parts.heap.Enabled = false;                    // the test shows and hides the money itself
        var money = parts.heap.moneyObjects[0];
        var t = money.Transform;
        var scale = t.LocalScale;
        var turn = t.LocalRotation;
        // Each round hides the money after three steps, partway through its pop-in. If a new
        // pop-in took the half-finished pose as its goal, the error would build up over the five
        // rounds.
        for (int i = 0; i < 5; i++)
        {
            money.SetActive(true);
            rig.host.Step(3);
            money.SetActive(false);
        }
        money.SetActive(true);
        rig.RunFor(2);
        // Scale must return exactly, while rotation is allowed a hundredth of a degree for
        // rounding.
        Assert.Equal(scale, t.LocalScale);
        Assert.True(EulerMath.Angle(turn, t.LocalRotation) < 0.01f, $"turned {EulerMath.Angle(turn, t.LocalRotation)} degrees away");
    }

    /// <summary>
    /// The shredder stands at z = -20 and its volume is offset by -3, which gives -23.
    /// </summary>
    private static readonly Vector3 AtShredder = new(0f, 0f, -23f);

    [Fact]
    public void Each_collection_copies_the_heap_as_it_is_then_not_as_an_earlier_one_left_it()
    {
        var (rig, parts) = Rig();
        var heap = parts.heap;
        int[] shownInCopy = new int[2];
        // The second fill is smaller, so a copy kept from the first round with its 20 shown
        // objects would be caught when only 10 are expected.
        float[] fills = { 0.5f, 0.25f };
        for (int round = 0; round < 2; round++)
        {
            heap.moneyInStack = 10;
            heap.fill = fills[round];
            rig.host.Step();
            // Moves the first object by 1 and then by 2 more, so its position differs in each
            // round and the copy has to take it anew.
            heap.moneyObjects[0].Transform.LocalPosition += new Vector3(0f, round + 1f, 0f);
            rig.MoveTo(HeapAt);
            var copy = Assert.Single(rig.Roots("Money Centre")).Transform.GetChild(0);
            shownInCopy[round] = Enumerable.Range(0, copy.ChildCount).Count(i => copy.GetChild(i).GameObject.ActiveSelf);
            Assert.Equal(heap.moneyObjects[0].Transform.LocalPosition, copy.GetChild(0).LocalPosition);
            rig.Leave();
            // Waits out the animation so that the next round starts with no collection running.
            rig.RunFor(0.5);
            Assert.Empty(rig.Roots("Money Centre"));
        }
        Assert.Equal(new[] { 20, 10 }, shownInCopy);
        Assert.Equal(20, rig.Money);
    }

    [Fact]
    public void Shredding_and_collecting_the_heap_over_and_over_make_nothing_afresh_once_each_has_run()
    {
        // Planks fly and land, banknotes fly, money pops in on the heap with its effect; the heap's copy shrinks,
        // the collect effect plays and the "+N" pop-up rises and goes.
        var (rig, parts) = Rig();
        // Enough for the count never to stop a run during the test.
        rig.Gems = 1_000_000;
        // The host keeps every log line for tests to read, and shredding logs each plank: that list is not the game's.
        rig.World.Log.RemoveSink(rig.host.Capture);
        void Round()
        {
            rig.MoveTo(AtShredder);
            rig.RunFor(2);
            rig.MoveTo(HeapAt);
            rig.RunFor(1.2);
            rig.Leave();
        }
        // The warm-up rounds let reusable objects and tables reach their working size, so that the
        // measured rounds show only what is still allocated afterwards.
        for (int i = 0; i < 12; i++) Round();
        // Read before the measurement starts, as the base for working out what the six rounds
        // spent and earned.
        int money = rig.Money, gems = rig.Gems;

        // This counter covers the current thread only, so work on other threads does not blur the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Engine tables reaching a new peak may still grow now and then by a few bytes; a plank, a banknote, an
        // effect, a pop-up or a copy of the heap made afresh would each cost more than this over the six rounds.
        Assert.InRange(allocated, 0, 1024);
        // Planks are counted from the units spent. The check below proves that the measured rounds
        // did real work, since an idle machine would pass the allocation limit too.
        int planks = (gems - rig.Gems) / ExchangeBuilding_A.UnitsPerPlank;
        Assert.True(planks >= 10);
        // Each plank's price must have reached the player by the end, which holds only if each
        // round's collection also takes in the plank still flying when the player left the
        // shredder.
        Assert.Equal(money + planks * rig.Ledger.resourcesList[0].perResourcePrice, rig.Money);
        Assert.Equal(0, parts.heap.moneyInStack);
    }
}
