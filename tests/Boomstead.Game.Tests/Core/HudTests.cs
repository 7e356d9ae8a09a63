/*
 * Checks that the HUD follows the resource ledger: each test changes counts through saved
 * preferences or the ledger's update calls, then reads the boxes' text, visibility and punch
 * tween. Ledger and Hud look up the static instances on each use, so a host must have started the
 * game first.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class HudTests
{
    private static ResourcesManager Ledger => GameManager.instance!.resourcesManager;
    private static InGamePanel Hud => UIController.instance!.inGamePanel!;

    [Fact]
    public void Start_up_shows_the_restored_counts_and_hides_empty_kinds()
    {
        using var host = TestContent.StartedGame(beforeLoad: w =>
        {
            w.Preferences.SetInt(SaveKeys.MoneyCount, 1234);
            w.Preferences.SetInt("Wood", 8);
        });

        Assert.Equal("1234", Hud.money_MaterialHudBox!.countTxt!.Text);
        var boxes = Hud.resource_MaterialHudBoxList;
        Assert.Equal(Ledger.resourcesList.Count, boxes.Length);
        // Only the kind at index 1 has a saved count, 8, so its box alone is shown.
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(boxes, b => b.GameObject.ActiveSelf));
        Assert.Equal("8", boxes[1].countTxt!.Text);
    }

    [Fact]
    public void A_resource_box_hides_at_zero_and_comes_back_with_the_next_positive_count()
    {
        using var host = TestContent.StartedGame();
        var box = Hud.resource_MaterialHudBoxList[0];

        // The first argument is a change, not a total: 3 - 3 hides the box, and the following 2
        // shows "2".
        Ledger.UpdateResourceCount(3, 0);
        Assert.True(box.GameObject.ActiveSelf);
        Ledger.UpdateResourceCount(-3, 0);
        Assert.False(box.GameObject.ActiveSelf);
        Ledger.UpdateResourceCount(2, 0);

        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal("2", box.countTxt!.Text);
    }

    [Fact]
    public void Money_at_zero_or_below_is_still_shown()
    {
        using var host = TestContent.StartedGame();
        var box = Hud.money_MaterialHudBox!;

        Ledger.UpdateMoneyCount(0);
        Assert.Equal("0", box.countTxt!.Text);
        // Adding -15 to 0 leaves a negative total, which must neither hide the box nor be clamped.
        Ledger.UpdateMoneyCount(-15);

        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal("-15", box.countTxt!.Text);
    }

    [Fact]
    public void Two_money_changes_within_the_punch_punch_once_and_show_the_latest_total()
    {
        using var host = TestContent.StartedGame();
        host.Step(20);   // the start-up punch is over
        var label = Hud.money_MaterialHudBox!.countTxt!.Transform;
        Assert.False(label.IsTweening());

        Ledger.UpdateMoneyCount(5);
        host.Step(6);    // 0.1 s into the punch
        Ledger.UpdateMoneyCount(7);
        Assert.Equal("12", Hud.money_MaterialHudBox!.countTxt!.Text);

        // A second punch would run until 0.3 s; the first one ends at 0.2 s.
        host.Step(7);
        Assert.False(label.IsTweening());
        Assert.Equal(Vector3.One, label.LocalScale);

        // Once the punch is over, the next change may start a new one.
        Ledger.UpdateMoneyCount(1);
        Assert.True(label.IsTweening());
    }
}
