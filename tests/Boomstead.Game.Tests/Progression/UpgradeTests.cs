/*
 * Tests buying upgrades on the panel: prices, levels, stats, saving, button looks, input and the
 * opening and closing animations. `UpgradeRig` supplies the scene and the starting money. A
 * track's `upgradeIndex` starts at -1 for nothing bought and points at the last value bought, so
 * the label shows the index plus one. A purchase runs the track's handler, which sets and saves
 * the stat, and then takes the money.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class UpgradeTests
{
    [Fact]
    public void Buying_at_exactly_the_price_raises_the_stat_saves_it_pays_and_refreshes_every_button()
    {
        using var rig = new UpgradeRig(money: 5);
        rig.Show();
        var lives = rig.Button(0);
        // With 5 in hand the lives button can be bought, while the range button, whose first price
        // is 40, is grey.
        Assert.Equal(("Lives", "   Lv.0", "5"), (lives.upgradeStatusTxt!.Text, lives.lvlTxt!.Text, lives.priceTxt!.Text));
        Assert.True(lives.interactable);
        Assert.False(rig.Button(1).interactable);
        Assert.Equal(lives.disableColor, rig.Button(1).bgImg!.Color);

        rig.Click(0);

        Assert.Equal(4, rig.Registry.lives);
        Assert.Equal(0, rig.Registry.upgradeStats[0].upgradeIndex);
        Assert.Equal(0, rig.Money);
        var store = rig.World.Preferences;
        Assert.Equal(0, store.GetInt("Lives" + SaveKeys.UpgradeIndexSuffix, -1));
        Assert.Equal(4, store.GetInt("Lives", -1));
        Assert.Equal(0, store.GetInt(SaveKeys.MoneyCount, -1));
        // Index 0 reads as level 1, and the price shown is now that of the next level. The money
        // is down to 0, so the same refresh turns the button grey.
        Assert.Equal(("   Lv.1", "80"), (lives.lvlTxt.Text, lives.priceTxt.Text));
        Assert.False(lives.interactable);
        Assert.Equal(lives.disableColor, lives.bgImg!.Color);
    }

    [Fact]
    public void Short_of_the_price_the_button_is_grey_and_ignores_presses()
    {
        using var rig = new UpgradeRig(money: 4);
        rig.Show();
        var lives = rig.Button(0);
        Assert.False(lives.interactable);
        // Both ways into the button are tried, the press and the click. The scale check below
        // shows that a refused press doesn't even start the press animation.
        lives.OnPointerDown();
        lives.OnClickUpgrade();
        rig.host.Step();
        Assert.Equal((3, -1, 4), (rig.Registry.lives, rig.Registry.upgradeStats[0].upgradeIndex, rig.Money));
        Assert.Equal(Vector3.One, lives.upgradeBtnTransform!.LocalScale);
    }

    [Fact]
    public void A_track_bought_as_often_as_it_has_prices_shows_MAX_and_buys_no_more()
    {
        using var rig = new UpgradeRig(money: 1000);
        rig.Show();
        // One click more than the track has prices. The first three cost 40 + 100 + 200 = 340 and
        // leave 660; the fourth must change neither the level nor the money.
        for (int i = 0; i < 4; i++) rig.Click(1);
        var range = rig.Button(1);
        Assert.Equal(2, rig.Registry.upgradeStats[1].upgradeIndex);
        Assert.Equal(10, rig.Registry.chainsSize);
        Assert.Equal(1000 - 40 - 100 - 200, rig.Money);
        Assert.Equal(("   Lv.3", UpgradeBtn.MaxText), (range.lvlTxt!.Text, range.priceTxt!.Text));
        Assert.False(range.interactable);
    }

    /// <summary>
    /// The fractions are chosen to tell truncation from rounding: rounding would turn 4.9 into 5,
    /// 7.99 into 8 and 5.5 into 6.
    /// </summary>
    [Theory]
    [InlineData(0, 4.9f, 4)]
    [InlineData(1, 7.99f, 7)]
    [InlineData(2, 5.5f, 5)]
    public void A_value_becomes_its_stat_by_truncation(int track, float value, int stat)
    {
        using var rig = new UpgradeRig(money: 1000);
        rig.Registry.upgradeStats[track].values[0] = value;
        rig.Show();
        rig.Click(track);
        var gm = rig.Registry;
        Assert.Equal(stat, track switch { 0 => gm.lives, 1 => gm.chainsSize, _ => gm.bombCapacity });
        Assert.Equal(stat, rig.World.Preferences.GetInt(gm.upgradeStats[track].name, -1));
    }

    [Fact]
    public void The_alternative_handlers_raise_the_move_speed_or_only_the_level_and_save_their_value()
    {
        using var rig = new UpgradeRig(money: 1000, extra: (_, parts) =>
        {
            // Assigned with `=`, so the track's usual handler is replaced and not joined. That is
            // why lives are still 3 after two purchases.
            parts.Registry.upgradeStats[0].afterBuyUpgradeEvent = parts.Registry.Upgrade_0;
            parts.Registry.upgradeStats[1].afterBuyUpgradeEvent = parts.Registry.Upgrade_1;
        });
        var gm = rig.Registry;
        float speed = gm.movementManager.playerMoveSpeed;
        int chain = gm.chainsSize;
        rig.Show();
        rig.Click(0);
        rig.Click(0);
        rig.Click(1);

        var store = rig.World.Preferences;
        // The values add up on the starting speed, whereas the usual handler replaces the stat
        // with the value.
        float raised = speed + gm.upgradeStats[0].values[0] + gm.upgradeStats[0].values[1];
        Assert.Equal(raised, gm.movementManager.playerMoveSpeed, 4);
        Assert.Equal(raised, store.GetFloat("Lives", -1f), 4);
        Assert.Equal(1, store.GetInt("Lives" + SaveKeys.UpgradeIndexSuffix, -1));
        Assert.Equal(3, gm.lives);
        Assert.Equal((0, chain), (gm.upgradeStats[1].upgradeIndex, gm.chainsSize));
        // This handler leaves the chain size alone and stores 0 under the track's name, the same
        // number as the new level index.
        Assert.Equal(0, store.GetInt("Range", -1));
        Assert.Equal(1000 - 5 - 80 - 40, rig.Money);
    }

    [Fact]
    public void The_icon_is_made_on_the_first_showing_only_and_a_hidden_button_is_back_to_its_rest_look()
    {
        using var rig = new UpgradeRig(money: 1000);
        rig.Show();
        var lives = rig.Button(0);
        // Pressed and never released, so the button is still in its pressed colour when the panel
        // is hidden and has to be restored by hiding.
        lives.OnPointerDown();
        rig.host.RunFor(UpgradeBtn.ColourSeconds + 0.05);
        Assert.Equal(lives.pointerDownColor, lives.bgImg!.Color);

        rig.building.HideUpgradePanel();
        rig.host.RunFor(UpgradeBuildingTemplate.LeaveSeconds + 0.1);
        Assert.Equal(lives.normalColor, lives.bgImg.Color);
        Assert.Equal(Vector3.One, lives.Transform.LocalScale);

        rig.Show();
        rig.building.HideUpgradePanel();
        rig.host.RunFor(UpgradeBuildingTemplate.LeaveSeconds + 0.1);
        rig.Show();
        // After three showings a holder still has one child; an icon made at each showing would
        // give three.
        for (int i = 0; i < 3; i++) Assert.Equal(1, rig.Button(i).iconHolder!.ChildCount);
    }

    [Fact]
    public void The_handler_runs_before_the_money_is_taken()
    {
        int seen = -1;
        using var rig = new UpgradeRig(money: 50, extra: (_, parts) =>
            parts.Registry.upgradeStats[2].afterBuyUpgradeEvent += () => seen = parts.Registry.resourcesManager.moneyCount);
        // Added with `+=`, so it runs after the track's own handler and still sees the full 50.
        // The price of 30 comes off afterwards, leaving 20.
        rig.Show();
        rig.Click(2);
        Assert.Equal(50, seen);
        Assert.Equal(20, rig.Money);
    }

    [Fact]
    public void Keys_one_to_three_buy_through_the_buttons_and_a_press_on_the_panel_never_floats_the_joystick()
    {
        using var rig = new UpgradeRig(money: 1000);
        rig.Show();
        var input = rig.World.Input();
        // The keys map to tracks by position: D3 buys on track 2, and the gamepad's west button on
        // track 0.
        input.PressKey(Key.D3);
        input.ReleaseKey(Key.D3);
        rig.host.Step();
        Assert.Equal(0, rig.Registry.upgradeStats[2].upgradeIndex);
        input.PressKey(Key.GamepadWest);
        input.ReleaseKey(Key.GamepadWest);
        rig.host.Step();
        Assert.Equal(0, rig.Registry.upgradeStats[0].upgradeIndex);

        // A pointer press in the middle of the lives button: the button takes it, the joystick stays put.
        Span<Vector3> corners = stackalloc Vector3[4];
        rig.Button(0).button!.RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the button.
        var middle = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        input.PointerPosition = middle;
        input.PressPointer();
        rig.host.Step();
        Assert.Null(rig.World.UI().DraggedJoystick);
        input.ReleasePointer();
        rig.host.Step();
        // The gamepad press had brought the track to 0, so index 1 shows that the pointer press
        // bought exactly one level.
        Assert.Equal(1, rig.Registry.upgradeStats[0].upgradeIndex);

        // Between the buttons, on the panel's backing: still no joystick.
        input.PointerPosition = new Vector2(corners[0].X + 2f, corners[0].Y - UpgradeBuildingTemplate.ButtonGap * 0.5f);
        input.PressPointer();
        rig.host.Step();
        Assert.Null(rig.World.UI().DraggedJoystick);
        input.ReleasePointer();
        rig.host.Step();
    }

    [Fact]
    public void The_panel_shows_with_the_building_camera_leaves_on_hide_and_stays_when_shown_again_while_leaving()
    {
        using var rig = new UpgradeRig(money: 5);
        var panel = rig.Panel.GameObject;
        Assert.False(panel.ActiveSelf);
        rig.Show();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(UpgradeBuilding.ShownCameraPriority, rig.building.upgradeVirtCam!.Priority);
        Assert.Equal(3, rig.Panel.upgradeBtnsList.Count);

        rig.building.HideUpgradePanel();
        Assert.Equal(UpgradeBuilding.HiddenCameraPriority, rig.building.upgradeVirtCam.Priority);
        rig.host.RunFor(UpgradeBuildingTemplate.LeaveSeconds + 0.1);
        Assert.False(panel.ActiveSelf);

        // Back in during the leave animation: the panel enters again instead of closing under the player.
        rig.Show();
        rig.building.HideUpgradePanel();
        rig.host.RunFor(UpgradeBuildingTemplate.LeaveSeconds * 0.5);
        // Raises the money while the panel is leaving, so the button check at the end shows that
        // the second showing refreshed the prices against the new amount.
        rig.Registry.resourcesManager.UpdateMoneyCount(200);
        rig.building.ShowUpgradePanel();
        // Waits longer than a whole leave animation, so a close still pending from the hide would
        // have taken effect by now.
        rig.host.RunFor(UpgradeBuildingTemplate.LeaveSeconds + 0.5);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(UpgradePanel.EnterState, rig.Panel.upgradePanelAnimator!.CurrentStateName);
        Assert.True(rig.Button(1).interactable);
        // The buttons were made once and are reused.
        Assert.Equal(3, rig.Panel.upgradeBtnsCollector!.ChildCount);
    }

    /// <summary>
    /// Valid levels run from -1, nothing bought, to 2, the last of three. So 7 becomes 2, -5
    /// becomes -1, and 1 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-5, -1)]
    [InlineData(1, 1)]
    public void A_saved_track_level_is_held_to_the_tracks_range(int saved, int expected)
    {
        using var rig = new UpgradeRig(beforeLoad: w => w.Preferences.SetInt("Bombs" + SaveKeys.UpgradeIndexSuffix, saved));
        Assert.Equal(expected, rig.Registry.upgradeStats[2].upgradeIndex);
        // A warning naming the track is expected exactly when the saved level had to be changed; a
        // valid one must load silently.
        Assert.Equal(saved != expected, rig.log.Entries.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("'Bombs'")));
    }
}
