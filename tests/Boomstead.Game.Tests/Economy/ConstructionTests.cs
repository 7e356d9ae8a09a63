/*
 * Checks how a construction site takes money from a player standing in it, saves each payment,
 * builds its object and then punches, shakes and kicks. Each test builds an EconomyRig with one or
 * two sites, sets the money, moves the player by hand and runs frames to a known moment. Time is
 * counted from the payment, so many checks sit just before and just after a delay. The rig's
 * tuning gives a base payment of 20, a payment gap of 0.3 s and a box flight of 0.5 s. Restart
 * loads the scene again on the same saves, and the Sites holder then points at the new objects.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

/// <summary>
/// xUnit runs the classes of one collection one after another. These scenes use static state, such
/// as the save calls through SaveSystemManager, so parallel runs would mix.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ConstructionTests
{
    /// <summary>
    /// The plot is 4 by 4 around the site's position, so a site at the origin covers x and z from
    /// -2 to 2. The positions used below depend on this size and on the player's capsule radius of
    /// 0.4.
    /// </summary>
    private static readonly Vector2 Plot = new(4f, 4f);

    /// <summary>
    /// A holder object rather than plain values, because the scene callback runs again on each load
    /// and replaces the fields. After Restart, read the site from here again; a local taken earlier
    /// still points at the object of the previous load.
    /// </summary>
    private sealed class Sites
    {
        public Construction a = null!;
        public Construction? b;
    }

    /// <summary>
    /// Site A stands at the origin and the optional site B at x = 20 unless bAt says otherwise, far
    /// enough to stay out of A's way. The tuning callback runs after the rig's own values are set,
    /// so it can override them.
    /// </summary>
    private static (EconomyRig rig, Sites sites) Rig(ConstructionSettings a, ConstructionSettings? b = null, Vector3? bAt = null,
        Action<ConstructionManager>? tuning = null, int? tutorialStep = null)
    {
        var sites = new Sites();
        var rig = new EconomyRig((r, world) =>
        {
            sites.a = ConstructionTemplate.Build(world, r.look, null, Vector3.Zero, a);
            if (b != null) sites.b = ConstructionTemplate.Build(world, r.look, null, bAt ?? new Vector3(20f, 0f, 0f), b);
        }, tuning, tutorialStep);
        return (rig, sites);
    }

    private static ConstructionSettings Open(string name = "SiteA", int price = 100) => new(name, price, Plot);

    /// <summary>
    /// The default of -1 tells "nothing was saved" apart from a saved amount of 0.
    /// </summary>
    private static int Saved(EconomyRig rig, string site) =>
        rig.World.Preferences.GetInt(SaveKeys.ConstructionHaveItemsKey(site), -1);

    /// <summary>
    /// The payment is the least of the base step 20, the missing price and the money: min(20, 5,
    /// 50) = 5, min(20, 100, 7) = 7 and min(20, 100, 3) = 3. The boxes shown are the payment capped
    /// at five, so 7 coins fly as 5 boxes and 3 coins as 3.
    /// </summary>
    [Theory]
    // price, paid before, money, paid by the step, boxes flying, built
    [InlineData(100, 95, 50, 5, 5, true)]
    [InlineData(100, 0, 7, 7, 5, false)]
    [InlineData(100, 0, 3, 3, 3, false)]
    public void One_step_pays_the_least_of_step_missing_and_money_and_shows_at_most_five_boxes(
        int price, int before, int money, int paid, int boxes, bool built)
    {
        var (rig, sites) = Rig(Open(price: price));
        var site = sites.a;
        site.constructionHaveItems = before;
        rig.Money = money;

        // MoveTo runs one frame, and the entry and the first payment both fall into it. That is
        // why the amounts, the save and the price text can be checked without running further.
        rig.MoveTo(Vector3.Zero);
        Assert.Equal(before + paid, site.constructionHaveItems);
        Assert.Equal(money - paid, rig.Money);
        Assert.Equal(before + paid, Saved(rig, "SiteA"));
        Assert.Equal((price - before - paid).ToString(), site.priceTxt!.Text);
        var flying = rig.Roots("Money Box");
        Assert.Equal(boxes, flying.Count);
        rig.host.Step();
        Assert.All(flying, box => Assert.Empty(box.GetComponentsInChildren<Collider>(true)));

        // The finish check waits 0.6 of the flight after the last payment.
        rig.RunFor(0.6 * 0.5 - 0.05);
        // The wait is 0.6 × 0.5 = 0.3 s. With the extra frame above, about 0.27 s have passed
        // here, so even a fully paid site must still stand; the next 0.1 s crosses the limit.
        Assert.True(site.GameObject.ActiveSelf);
        rig.RunFor(0.1);
        Assert.Equal(built, !site.GameObject.ActiveSelf);
        Assert.Equal(built, site.builtObject!.ActiveSelf);
        if (built)
        {
            // No leave call comes from a trigger that vanished: the transfer notices and stops by itself.
            rig.RunFor(0.4);
            Assert.False(rig.core.Controller.StartBuildingConstructionCoroutine.IsRunning);
        }
        // By now more than the 0.5 s flight has passed since the payment, so the boxes must be
        // gone in the built and the unbuilt case alike.
        rig.RunFor(0.5);
        Assert.Empty(rig.Roots("Money Box"));
    }

    [Fact]
    public void Standing_still_ramps_the_step_and_a_new_visit_starts_from_the_base_again()
    {
        // Price and money are both far above what is paid here, so the ramp alone sets the size of
        // each payment.
        var (rig, sites) = Rig(Open(price: 100000));
        rig.Money = 100000;
        var payments = new List<int>();
        int last = 0;
        // Stores the change since the last call and skips frames without a payment. It must run
        // after each frame, or two payments would merge into one entry.
        void Record()
        {
            int now = sites.a.constructionHaveItems;
            if (now != last) payments.Add(now - last);
            last = now;
        }

        rig.MoveTo(Vector3.Zero);
        // The first payment falls into the entry frame, before the loop starts, so it has to be
        // recorded here.
        Record();
        // Steps at 0, 0.3, ... 2.1 s; the ramp grows the step at 1 s and 2 s.
        for (int i = 0; i < 60 * 2.2; i++) { rig.host.Step(); Record(); }
        // Payments at 0, 0.3, 0.6 and 0.9 s are 20 each, those at 1.2, 1.5 and 1.8 s are 40, and
        // the one at 2.1 s is 60.
        Assert.Equal([20, 20, 20, 20, 40, 40, 40, 60], payments);

        rig.Leave();
        payments.Clear();
        rig.MoveTo(Vector3.Zero);
        Record();
        Assert.Equal([20], payments);
        Assert.Equal(20, rig.core.Controller.perReceiveMoneyCount);
    }

    [Fact]
    public void Paying_box_after_box_allocates_nothing_once_the_first_boxes_have_flown()
    {
        // Every payment saves the site and the money, shows both amounts, flies boxes and restarts the finish check.
        var (rig, sites) = Rig(Open(price: 10_000_000));
        rig.Money = 10_000_000;
        rig.MoveTo(Vector3.Zero);
        // A warm-up of 3 s lets the first boxes finish their flights, so that one-time allocations
        // fall before the measured stretch.
        rig.RunFor(3);
        int paidBefore = sites.a.constructionHaveItems;

        // This counter covers the calling thread only. Nothing but the run may stand between the
        // two reads, since the asserts and the string building below allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.RunFor(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that payments really happened in the measured stretch; without it, an idle
        // transfer would also allocate nothing and pass.
        Assert.True(sites.a.constructionHaveItems > paidBefore);
        Assert.Equal(sites.a.constructionHaveItems, Saved(rig, "SiteA"));
        Assert.Equal((10_000_000 - sites.a.constructionHaveItems).ToString(), sites.a.priceTxt!.Text);
        Assert.Equal(rig.Money, rig.World.Preferences.GetInt(SaveKeys.MoneyCount));
    }

    [Fact]
    public void Leaving_at_40_of_100_keeps_the_payment_across_a_restart()
    {
        var (rig, sites) = Rig(Open());
        rig.Money = 40;
        rig.MoveTo(Vector3.Zero);
        // Payments fall at 0 and 0.3 s, so 0.35 s gives two of 20 and uses up the 40 coins.
        rig.RunFor(0.35);
        rig.Leave();
        Assert.Equal(40, sites.a.constructionHaveItems);
        Assert.False(sites.a.hologram!.ActiveSelf);
        // Lets the finish check that is still waiting run out, so it is seen not to build a site
        // paid only in part.
        rig.RunFor(1);

        rig.Restart();
        rig.RunFor(0.3);
        // sites.a is now the site of the new load, so 40 can only come from the save store. The
        // rest follows from it: 100 - 40 = 60 on the sign and 40 / 100 = 0.4 on the filler.
        Assert.Equal(40, sites.a.constructionHaveItems);
        Assert.Equal("60", sites.a.priceTxt!.Text);
        Assert.Equal(0.4f, sites.a.priceFiller!.FillAmount, 3);
        Assert.True(sites.a.GameObject.ActiveSelf);
        Assert.False(sites.a.builtObject!.ActiveSelf);
    }

    [Fact]
    public void A_site_paid_in_an_earlier_run_stands_built_at_start_without_punch_shake_or_kick()
    {
        var (rig, sites) = Rig(Open(price: 10));
        // The saved amount equals the price. It has to be written before Restart, because the site
        // restores itself while the scene loads.
        rig.World.Preferences.SetInt(SaveKeys.ConstructionHaveItemsKey("SiteA"), 10);
        rig.playerStart = Vector3.Zero;   // close enough to be kicked, if anything kicked
        rig.Restart();
        var camera = LiveCamera(rig);

        var site = sites.a;
        Assert.False(site.GameObject.ActiveSelf);
        Assert.True(site.builtObject!.ActiveSelf);
        Assert.False(site.builtObject.Transform.IsTweening());
        // Half a second is well past the 0.12 s after which a build during play would start the
        // shake.
        rig.RunFor(0.5);
        Assert.Equal(0f, camera.NoiseAmplitudeGain);
        Assert.Equal(Vector3.Zero, rig.player.Transform.Position);
    }

    /// <summary>
    /// Steps 1 and 2 are completed by a standing site and move on by one, while step 3 is left as
    /// it is.
    /// </summary>
    [Theory]
    // tutorial step when the game starts, step after the restored site
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void A_site_restored_as_built_still_completes_an_active_site_step(int step, int after)
    {
        var (rig, sites) = Rig(Open(price: 10), tutorialStep: step);
        rig.World.Preferences.SetInt(SaveKeys.ConstructionHaveItemsKey("SiteA"), 10);
        // The rig also sets the controller to this step on each load, so the saved and the live
        // index agree when the restored site reports.
        rig.World.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, step);
        rig.Restart();
        Assert.False(sites.a.GameObject.ActiveSelf);
        Assert.Equal(after, rig.tutorial!.activeTutorialIndex);
    }

    [Fact]
    public void Building_a_site_during_step_1_completes_it()
    {
        var (rig, sites) = Rig(Open(price: 10), tutorialStep: 1);
        rig.Money = 10;
        rig.MoveTo(Vector3.Zero);
        // The full price is paid on entry, but the step completes with the build 0.3 s later, not
        // with the payment.
        Assert.Equal(1, rig.tutorial!.activeTutorialIndex);
        rig.RunFor(0.35);
        Assert.False(sites.a.GameObject.ActiveSelf);
        Assert.Equal(2, rig.tutorial.activeTutorialIndex);
    }

    [Fact]
    public void Finishing_during_play_punches_shakes_the_live_camera_and_kicks_a_player_standing_too_close()
    {
        var (rig, sites) = Rig(Open(price: 20));
        var camera = LiveCamera(rig);
        rig.Money = 20;
        rig.MoveTo(new Vector3(0.5f, 0f, 0.5f));
        rig.RunFor(0.3);                                      // 0.6 × 0.5 s after the payment
        var site = sites.a;
        Assert.True(site.builtObject!.ActiveSelf);
        Assert.True(site.builtObject.Transform.IsTweening());
        // The build and its punch come first; the shake has its own delay, so the camera must
        // still be at rest here.
        Assert.Equal(0f, camera.NoiseAmplitudeGain);
        rig.RunFor(0.13);                                     // the shake starts 0.12 s after the build
        Assert.Equal(1.5f, camera.NoiseAmplitudeGain);
        var kick = site.playerKickPosition!.Position;
        Assert.Equal(kick.X, rig.player.Transform.Position.X, 3);
        Assert.Equal(kick.Z, rig.player.Transform.Position.Z, 3);
        // The shake starts about 0.42 s after the payment and lasts about a second. This run ends
        // near 1.33 s, still inside it, and the next 0.1 s passes its end.
        rig.RunFor(0.9);
        Assert.Equal(1.5f, camera.NoiseAmplitudeGain);
        rig.RunFor(0.1);
        Assert.Equal(0f, camera.NoiseAmplitudeGain);
    }

    [Fact]
    public void Walking_from_one_site_into_an_overlapping_one_pays_the_second_only_after_a_new_entry()
    {
        // A covers x from -2 to 2 and B, centred at 3, from 1 to 5, so they overlap between 1 and
        // 2.
        var (rig, sites) = Rig(Open("SiteA", 1000), Open("SiteB", 1000), bAt: new Vector3(3f, 0f, 0f));
        rig.Money = 1000;
        rig.MoveTo(new Vector3(-1.5f, 0f, 0f));               // in A only
        rig.MoveTo(new Vector3(1.5f, 0f, 0f));                // in both
        rig.RunFor(0.5);
        int paidToA = sites.a.constructionHaveItems;
        Assert.True(paidToA > 0);
        Assert.Equal(0, sites.b!.constructionHaveItems);
        Assert.True(sites.b.hologram!.ActiveSelf);            // the second site still reacts to the player

        rig.MoveTo(new Vector3(4.5f, 0f, 0f));                // left A, still in B
        rig.RunFor(1);
        Assert.Equal(paidToA, sites.a.constructionHaveItems);
        // Being left over in B after A ends is not an entry, so a full second there pays nothing.
        Assert.Equal(0, sites.b.constructionHaveItems);

        // x = 10 lies outside both plots, so the move back to 4.5 is a fresh entry into B, which
        // pays the base step of 20 at once.
        rig.MoveTo(new Vector3(10f, 0f, 0f));
        rig.MoveTo(new Vector3(4.5f, 0f, 0f));
        Assert.Equal(20, sites.b.constructionHaveItems);
    }

    /// <summary>
    /// Either of the two level keys must open the site, so the same steps run once with each.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.LevelReached)]
    [InlineData(SaveKeys.UnlockLevelIndex)]
    public void A_locked_site_takes_no_money_and_opens_when_its_level_is_saved_during_play(string key)
    {
        var (rig, sites) = Rig(new ConstructionSettings("SiteLighthouse", 60, Plot, UnlockLevel: 3));
        var site = sites.a;
        Assert.True(site.lockBoxObj!.ActiveSelf);
        Assert.False(site.priceBoxObj!.ActiveSelf);
        Assert.Equal("Lvl. 3", site.unlockTxt!.Text);

        rig.Money = 50;
        rig.MoveTo(Vector3.Zero);
        rig.RunFor(0.5);
        Assert.Equal(0, site.constructionHaveItems);
        Assert.Equal(50, rig.Money);
        rig.Leave();

        // Saving a level reaches the site within the call: the checks below follow without a frame
        // in between. Level 2 is under the required 3 and changes nothing, level 3 opens it.
        SaveSystemManager.SaveField(key, 2);
        Assert.False(site.unlocked);
        SaveSystemManager.SaveField(key, 3);
        Assert.True(site.unlocked);
        Assert.False(site.lockBoxObj.ActiveSelf);
        Assert.True(site.priceBoxObj.ActiveSelf);
        // The opening is saved under the site's own key, apart from the level.
        Assert.Equal(1, rig.World.Preferences.GetInt(SaveKeys.UnlockedKey("SiteLighthouse"), 0));

        rig.MoveTo(Vector3.Zero);
        Assert.Equal(20, site.constructionHaveItems);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void At_start_a_site_opens_once_the_level_reached_is_its_own(int levelReached, bool open)
    {
        var (rig, sites) = Rig(new ConstructionSettings("SiteLighthouse", 60, Plot, UnlockLevel: 3));
        // The level is read while the scene loads, so it must be saved before Restart. A level
        // above the site's own opens it as well, as 5 against 3 shows.
        rig.World.Preferences.SetInt(SaveKeys.LevelReached, levelReached);
        rig.Restart();
        Assert.Equal(open, sites.a.unlocked);
        Assert.Equal(open, sites.a.priceBoxObj!.ActiveSelf);
        Assert.Equal(!open, sites.a.lockBoxObj!.ActiveSelf);
    }

    [Fact]
    public void A_locked_site_still_shows_its_hologram_and_grows_its_price_panel_while_the_player_stands_in_it()
    {
        var (rig, sites) = Rig(new ConstructionSettings("SiteLighthouse", 60, Plot, UnlockLevel: 3));
        var site = sites.a;
        var panel = site.UIBox!;
        // The world scale at rest is kept because the panel's parents may be scaled; the growth is
        // checked against it as well as in local scale.
        var rest = panel.LossyScale;
        rig.Money = 50;

        rig.MoveTo(Vector3.Zero);
        Assert.True(site.hologram!.ActiveSelf);
        rig.RunFor(0.3);
        Assert.Equal(new Vector3(1.2f), panel.LocalScale);
        // The panel is drawn in the world: growing must mean a fifth larger there, not a fixed world size.
        Assert.Equal(rest.X * 1.2f, panel.LossyScale.X, 5);
        Assert.Equal(50, rig.Money);

        rig.Leave();
        Assert.False(site.hologram.ActiveSelf);
        // The hologram goes at once, but the panel needs time to shrink back, so its scale is
        // checked 0.3 s later.
        rig.RunFor(0.3);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(rest, panel.LossyScale);
    }

    /// <summary>
    /// From the site's centre, (2.5, 2.5) is √12.5 ≈ 3.54 away and (5, 0) is 5 away, with the rig's
    /// kick distance at 4 between them. Both spots are outside the plot, since 2.5 less the capsule
    /// radius 0.4 is still above 2.
    /// </summary>
    [Theory]
    // where the player stands when the site is built, kicked
    [InlineData(2.5f, 2.5f, true)]
    [InlineData(5f, 0f, false)]
    public void The_finish_check_builds_after_the_player_left_and_kicks_only_a_player_within_reach(float x, float z, bool kicked)
    {
        var (rig, sites) = Rig(Open(price: 20));
        rig.Money = 20;
        rig.MoveTo(Vector3.Zero);
        var spot = new Vector3(x, 0f, z);
        // The whole price was paid in the entry frame, so leaving now stops no payment; the finish
        // check already waiting has to build without the player.
        rig.MoveTo(spot);                                     // out of the site's plot, before the build
        rig.RunFor(0.3);
        Assert.True(sites.a.builtObject!.ActiveSelf);
        var kick = sites.a.playerKickPosition!.Position;
        var at = rig.player.Transform.Position;
        Assert.Equal(kicked ? kick.X : spot.X, at.X, 3);
        Assert.Equal(kicked ? kick.Z : spot.Z, at.Z, 3);
    }

    // The view the brain shows: the base set-up of the game's camera rig.
    private static VirtualCamera LiveCamera(EconomyRig rig)
    {
        var live = rig.World.CameraBrain().ActiveVirtualCamera;
        Assert.NotNull(live);
        // The shake checks read this camera's noise, so they mean something only if it is the view
        // being shown.
        Assert.Same(rig.cameras.BaseView, live);
        return live;
    }
}
