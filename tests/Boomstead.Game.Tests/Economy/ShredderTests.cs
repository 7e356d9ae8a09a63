/*
 * Checks the machine that turns gems into cash on a heap, twenty units per plank. Walking into its
 * volume starts a run; each plank flies, and on landing takes its gems, pays the heap and saves. A
 * run ends when fewer than twenty gems remain or the player leaves, though a plank already in the
 * air still lands. Rig builds the heap before the shredder, which needs it, then sets the gems and
 * the price that the expected amounts are worked out from.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class ShredderTests
{
    /// <summary>
    /// The shredder stands at z = 10 with its volume offset by -3, so the player has to be put at z
    /// = 7.
    /// </summary>
    private static readonly Vector3 AtShredder = new(0f, 0f, 7f);

    private sealed class Parts
    {
        public ExchangeBuilding_A shredder = null!;
        public MoneyPile heap = null!;
    }

    private static (EconomyRig rig, Parts parts) Rig(int gems, int price = 3, int? tutorialStep = null)
    {
        var parts = new Parts();
        var rig = new EconomyRig((r, world) =>
        {
            parts.heap = MoneyPileTemplate.Build(world, r.look, null, new Vector3(8f, 0f, 10f));
            parts.shredder = ShredderTemplate.Build(world, r.look, null, new Vector3(0f, 0f, 10f), parts.heap,
                volumeOffset: new Vector3(0f, 0f, -3f), chuteSide: Vector2.UnitX);
        }, tutorialStep: tutorialStep);
        rig.Gems = gems;
        rig.Ledger.resourcesList[0].perResourcePrice = price;
        return (rig, parts);
    }

    /// <summary>
    /// A landed plank writes this line once as its step is saved, so the count tells how many
    /// planks came down, paid or not.
    /// </summary>
    private static int SavedLines(EconomyRig rig) => rig.host.Capture.Count(LogLevel.Info, ExchangeBuilding_A.SavedLogLine);

    /// <summary>
    /// With 57 gems the count goes 57, 37, 17 and stops, because 17 is below twenty. Exactly 20
    /// still makes a plank, and 19 makes none.
    /// </summary>
    [Theory]
    // gems at entry, planks that land, gems left
    [InlineData(57, 2, 17)]
    [InlineData(39, 1, 19)]
    [InlineData(20, 1, 0)]
    [InlineData(19, 0, 19)]
    public void A_run_spends_twenty_per_landed_plank_while_twenty_remain_and_never_below_zero(int gems, int planks, int left)
    {
        var (rig, parts) = Rig(gems);
        int lowest = gems;
        rig.MoveTo(AtShredder);
        for (int i = 0; i < 120; i++)
        {
            rig.host.Step();
            // Sampled after every step, because a count that dipped below zero and recovered would
            // not show in the final value.
            lowest = Math.Min(lowest, rig.Gems);
        }
        Assert.Equal(left, rig.Gems);
        Assert.True(lowest >= 0, $"the count went down to {lowest}");
        Assert.Equal(planks * 3, parts.heap.moneyInStack);
        // The heap's fill grows by a fixed share per plank, whatever the price, while the money
        // grows by the price.
        Assert.Equal(planks * ExchangeBuilding_A.FillPerPlank, parts.heap.fill, 5);
        Assert.Equal(planks, SavedLines(rig));
        Assert.Equal(planks * 3, rig.World.Preferences.GetInt(SaveKeys.ReceptionMoney, 0));
        Assert.False(parts.shredder.IsShredding);
        Assert.Empty(rig.Roots("Banknote"));
        Assert.Empty(parts.shredder.receivePoint!.Children);
    }

    [Fact]
    public void Fifty_seven_gems_make_two_planks_then_the_machine_stops_though_the_player_stays()
    {
        var (rig, parts) = Rig(57);
        var shredder = parts.shredder;
        rig.MoveTo(AtShredder);
        rig.host.Step();
        Assert.True(shredder.mainAnimator!.Enabled);
        Assert.True(shredder.shred!.ActiveSelf);
        Assert.True(shredder.leverAnimator!.IsInState("On"));
        Assert.True(shredder.workerAnimator!.IsInState("Exchange"));
        Assert.Single(shredder.receivePoint!.Children);    // the first plank is in the air

        rig.RunFor(1);
        Assert.Equal(17, rig.Gems);
        // Two planks at a price of 3 save 6, and their fill of 0.005 each saves 0.01.
        Assert.Equal(6, rig.World.Preferences.GetInt(SaveKeys.ReceptionMoney, 0));
        Assert.Equal(0.01f, rig.World.Preferences.GetFloat(SaveKeys.Fill, 0f), 5);
        Assert.False(shredder.mainAnimator.Enabled);
        Assert.False(shredder.shred.ActiveSelf);
        Assert.True(shredder.leverAnimator.IsInState("On"));   // the lever waits for the player to leave

        rig.Leave();
        rig.host.Step();
        Assert.True(shredder.leverAnimator.IsInState("Off"));
    }

    [Fact]
    public void Nineteen_gems_start_nothing_and_leaving_still_resets_the_worker_lever_and_shred()
    {
        var (rig, parts) = Rig(19);
        var shredder = parts.shredder;
        rig.MoveTo(AtShredder);
        rig.RunFor(0.5);
        Assert.False(shredder.mainAnimator!.Enabled);
        Assert.True(shredder.workerAnimator!.IsInState("Idle"));
        Assert.Empty(shredder.receivePoint!.Children);

        // Switched on by hand so that finding it off later shows that leaving reset it, since no
        // run here would have turned it on.
        shredder.shred!.SetActive(true);
        rig.Leave();
        rig.host.Step();
        Assert.True(shredder.workerAnimator.IsInState("Exchange"));
        Assert.True(shredder.leverAnimator!.IsInState("Off"));
        Assert.False(shredder.shred.ActiveSelf);
        Assert.Equal(19, rig.Gems);
    }

    [Fact]
    public void Leaving_mid_run_lets_the_plank_in_flight_land_pay_and_be_saved_but_starts_no_other()
    {
        var (rig, parts) = Rig(100);
        rig.MoveTo(AtShredder);
        // Short enough that the first plank is still in the air when the player leaves.
        rig.RunFor(0.1);
        rig.Leave();
        rig.RunFor(1);
        Assert.Equal(80, rig.Gems);
        Assert.Equal(3, parts.heap.moneyInStack);
        Assert.Equal(3, rig.World.Preferences.GetInt(SaveKeys.ReceptionMoney, 0));
        Assert.Empty(parts.shredder.receivePoint!.Children);

        // Back at once: the new run counts only after the earlier plank has landed.
        rig.MoveTo(AtShredder);
        rig.host.Step();
        rig.Leave();
        rig.MoveTo(AtShredder);
        rig.RunFor(2);
        // The 80 gems left make four more planks, so five in all have paid 5 * 3 = 15.
        Assert.Equal(0, rig.Gems);
        Assert.Equal(15, parts.heap.moneyInStack);
    }

    [Fact]
    public void A_second_drop_while_a_run_is_going_is_ignored_so_one_leave_stops_all_shredding()
    {
        var (rig, parts) = Rig(100);
        // Two calls before the first step and one after it cover a run that is about to start and
        // one that has started. If each began its own run, more than one plank would land and the
        // count would fall below 80.
        parts.shredder.DropMoney();
        parts.shredder.DropMoney();
        rig.host.Step();
        parts.shredder.DropMoney();
        parts.shredder.StopDropMoney();
        rig.RunFor(1);
        Assert.Equal(80, rig.Gems);
        Assert.Equal(3, parts.heap.moneyInStack);
        Assert.False(parts.shredder.IsShredding);
    }

    [Theory]
    // gems at entry, step 5 done: a run that made planks, and the loop's own end at 0 gems, complete it
    [InlineData(40, true)]
    [InlineData(20, true)]
    [InlineData(0, true)]
    [InlineData(19, false)]
    public void The_tutorial_shredding_step_completes_when_a_run_ends(int gems, bool completed)
    {
        // Step 5 is the shredding step, so the index moves to 6 when it completes and stays at 5
        // when it does not.
        var (rig, _) = Rig(gems, tutorialStep: 5);
        rig.MoveTo(AtShredder);
        rig.RunFor(1);
        Assert.Equal(completed ? 6 : 5, rig.tutorial!.activeTutorialIndex);
    }
    [Fact]
    public void The_run_keeps_game_time_so_a_slower_game_shreds_slower()
    {
        var (rig, _) = Rig(100);
        // RunFor counts real seconds while the machine follows scaled time. The first plank must
        // land between 0.15 and 0.25 s of game time, and the second has to be still flying at 0.35
        // s.
        rig.World.Time.TimeScale = 0.5f;
        rig.MoveTo(AtShredder);
        rig.RunFor(0.3);                                     // 0.15 s of game time: the first plank is still flying
        Assert.Equal(100, rig.Gems);
        rig.RunFor(0.2);
        Assert.Equal(80, rig.Gems);
        rig.RunFor(0.2);                                     // the second plank left only just now
        Assert.Equal(80, rig.Gems);
    }

    [Fact]
    public void A_plank_landing_after_the_count_fell_below_twenty_pays_nothing_and_the_run_ends()
    {
        var (rig, parts) = Rig(30);
        rig.MoveTo(AtShredder);
        rig.host.Step();
        // Leaves 10 of the 30 gems, so the plank that took off with enough behind it finds too few
        // on landing. The count is checked again at that moment, which keeps it from going
        // negative.
        rig.Ledger.UpdateResourceCount(-20, 0);              // a blast takes units while the plank is in the air
        rig.RunFor(1);
        Assert.Equal(10, rig.Gems);
        Assert.Equal(0, parts.heap.moneyInStack);
        Assert.Equal(1, SavedLines(rig));                    // the step still saves once its plank is down
        // A saved zero, not the default of -1, shows that the save ran even though nothing was
        // paid.
        Assert.Equal(0, rig.World.Preferences.GetInt(SaveKeys.ReceptionMoney, -1));
        Assert.False(parts.shredder.IsShredding);
        Assert.Empty(parts.shredder.receivePoint!.Children);
    }
}
