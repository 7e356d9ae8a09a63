/*
 * Checks that money and resource counts survive through the preference store: loaded at start-up,
 * written back on each change, and gone after a clear. Each test starts a whole game and reaches
 * the ledger through the static GameManager instance, so Ledger means the game started last.
 * Values that must be there at start-up are put into the store in beforeLoad, before the scene is
 * loaded.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

/// <summary>
/// The tests share static instances, and xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ResourcesManagerTests
{
    // The shipped tuning has three kinds: Gems, Wood, Powder, all starting at 0, and no money.
    private static ResourcesManager Ledger => GameManager.instance!.resourcesManager;

    [Fact]
    public void Start_up_restores_saved_counts_and_keeps_the_designer_value_of_missing_keys()
    {
        using var host = TestContent.StartedGame(beforeLoad: w =>
        {
            w.Preferences.SetInt(SaveKeys.MoneyCount, 250);
            w.Preferences.SetInt("Wood", 12);
        });

        Assert.Equal(250, Ledger.moneyCount);
        Assert.Equal(new[] { 0, 12, 0 }, Ledger.resourcesList.ConvertAll(r => r.resourceCount));
    }

    [Fact]
    public void Every_change_is_saved_at_once_under_its_key()
    {
        using var host = TestContent.StartedGame();

        Ledger.UpdateMoneyCount(30);
        Ledger.UpdateMoneyCount(-5);
        // The amount comes first, then the index: 7 - 2 leaves 5 for kind 2, Powder. Gems, never
        // changed, gets no key at all.
        Ledger.UpdateResourceCount(7, 2);
        Ledger.UpdateResourceCount(-2, 2);

        Assert.Equal(25, host.World.Preferences.GetInt(SaveKeys.MoneyCount));
        Assert.Equal(5, host.World.Preferences.GetInt("Powder"));
        Assert.False(host.World.Preferences.HasKey("Gems"));
    }

    [Fact]
    public void Spending_above_the_balance_leaves_it_negative()
    {
        using var host = TestContent.StartedGame();

        Ledger.UpdateMoneyCount(-40);

        Assert.Equal(-40, Ledger.moneyCount);
        Assert.Equal(-40, host.World.Preferences.GetInt(SaveKeys.MoneyCount));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(1000)]
    [InlineData(10000)]
    public void The_debug_money_buttons_add_and_save_like_any_change(int amount)
    {
        using var host = TestContent.StartedGame();

        Action add = amount switch { 100 => Ledger.UpdateMoneyBy_100, 1000 => Ledger.UpdateMoneyBy_1000, _ => Ledger.UpdateMoneyBy_10000 };
        add();

        Assert.Equal(amount, Ledger.moneyCount);
        Assert.Equal(amount, host.World.Preferences.GetInt(SaveKeys.MoneyCount));
    }

    [Fact]
    public void Cleared_data_starts_like_a_first_start()
    {
        // One store is handed to both games, so the second would find the 90 if clearing had left
        // it there.
        var preferences = Engine.Storage.PreferenceStore.OpenInMemory(new DebugLog());
        using (var first = TestContent.StartedGame(beforeLoad: w => w.Preferences = preferences))
        {
            Ledger.UpdateMoneyCount(90);
            SaveSystemManager.ClearAllData();
        }
        using var second = TestContent.StartedGame(beforeLoad: w => w.Preferences = preferences);

        Assert.Equal(0, Ledger.moneyCount);
        Assert.Equal(1, GameManager.instance!.levelSystemManager.currentLevel);
    }
}
