/*
 * Checks how the game behaves when a static instance is missing, belongs to another world, or has
 * lost some of its parts. The rule throughout is that play goes on, counts are still saved, and
 * the gap is logged as a warning once instead of on each call. Since the static fields outlive a
 * disposed host, several tests start one game, dispose it, and then run a second world against
 * what is left over. The last two tests cover an effect table with no registry and a preference
 * store swapped during play.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game.Tests.Combat;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class SingletonsTests
{
    private const string Island = "~~~~~~~\n~.....~\n~..R..~\n~.....~\n~~~~~~~\n";

    /// <summary>
    /// An exception in a handler shows up here only as an error entry in the log, so tests that
    /// expect no fault must search the log for it.
    /// </summary>
    private static IEnumerable<LogEntry> HandlerFaults(HeadlessHost host) =>
        host.Capture.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(" failed in "));

    [Theory]
    [InlineData("GameManager")]
    [InlineData("UIController")]
    public void Play_goes_on_without_a_single_instance_with_one_warning_and_no_fault(string missing)
    {
        using var rig = new IslandRig(Island);
        // Destroyed after the rig has built its scene, so the other objects were set up with the
        // instance present and lose it afterwards.
        rig.World.Destroy(rig.World.Find(missing));
        rig.RunFor(1.0);

        // Walk, stand to plant, get hit and pick up what a blast leaves: the paths that read the instances.
        rig.Stick(1f, 0f);
        rig.RunFor(0.5);
        rig.Stick(0f, 0f);
        rig.RunFor(3.0);
        rig.BlastAtPlayer();
        rig.RunFor(2.0);

        Assert.Empty(HandlerFaults(rig.host));
        // Exactly one entry may match: none would mean the loss went unreported, and two or more
        // that the warning repeats during play.
        Assert.Single(rig.host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs the " + missing));
    }

    [Fact]
    public void An_instance_left_over_from_another_world_counts_as_missing()
    {
        using (var earlier = TestContent.StartedGame()) { }
        Assert.NotNull(GameManager.instance);   // nothing destroyed it: the earlier host was only disposed

        using var host = new HeadlessHost();
        // Any component of the new world will do as the caller; it tells the lookup which world
        // the instance has to belong to.
        var caller = host.World.CreateObject("Caller").AddComponent<SaveSystemManager>();

        Assert.False(Singletons.TryGet(caller, out GameManager _));
        Assert.Null(Singletons.Get<GameManager>(caller));
        Assert.False(Singletons.Exists<GameManager>(host.World));
        Assert.Null(Singletons.Find<GameManager>(host.World));
        // Four lookups came before this, two with a caller and two with only a world, and together
        // they leave a single warning.
        Assert.Single(host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs the GameManager"));
    }

    [Fact]
    public void A_hud_left_over_from_another_world_never_shows_this_worlds_money()
    {
        UIController earlierUi;
        using (var earlier = TestContent.StartedGame()) earlierUi = UIController.instance!;
        // Keeps hold of the old label itself, so a write to it can be noticed after its host is
        // gone.
        var earlierMoney = earlierUi.inGamePanel!.money_MaterialHudBox!.countTxt!;
        string shown = earlierMoney.Text;

        // With its own UI destroyed during scene building, the new game does not replace the
        // static UIController, which still points at the earlier world.
        using var host = TestContent.StartedGame((w, parts) => w.Destroy(parts.UI.GameObject));
        Assert.Same(earlierUi, UIController.instance);
        GameManager.instance!.resourcesManager.UpdateMoneyCount(77);

        Assert.Equal(shown, earlierMoney.Text);
        Assert.Equal(77, host.World.Preferences.GetInt(SaveKeys.MoneyCount));
        Assert.Empty(HandlerFaults(host));
    }

    [Fact]
    public void A_hud_without_its_boxes_and_labels_is_reported_once_and_the_counts_go_on()
    {
        // Runs while the scene is being built, so the parts are already missing in the first
        // frame.
        using var host = TestContent.StartedGame((_, parts) =>
        {
            var panel = parts.UI.inGamePanel!;
            panel.money_MaterialHudBox = null;
            panel.resource_MaterialHudBoxList[0].countTxt = null;
        });
        var ledger = GameManager.instance!.resourcesManager;

        // Five rounds of three calls could give 15 warnings, but only 3 are allowed. The counts
        // must still add up: 5 x 10 money and 5 x 2 of the first resource.
        for (int i = 0; i < 5; i++)
        {
            ledger.UpdateMoneyCount(10);
            ledger.UpdateResourceCount(2, 0);
            UIController.instance!.inGamePanel!.UpdateResourceCountTxt(3, 99);
        }

        Assert.Equal((50, 10), (ledger.moneyCount, ledger.resourcesList[0].resourceCount));
        Assert.Empty(HandlerFaults(host));
        var warnings = host.Capture.Entries.Where(e => e.Level == LogLevel.Warning && (e.Message.Contains("InGamePanel") || e.Message.Contains("count label"))).ToList();
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void An_effect_table_without_its_registry_spawns_nothing_and_does_not_throw()
    {
        // Built with new and attached to no world. One name is in the table and the other is not,
        // so both paths have to return null.
        var table = new VFX_Manager { VFX_Effects = new[] { new VFX { name = "dirt" } } };
        Assert.Null(table.SpawnVfx("dirt", Vector3.Zero));
        Assert.Null(table.SpawnVfx("missing", Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void Saves_go_to_the_store_the_bound_world_holds_at_the_moment_of_the_call()
    {
        using var host = TestContent.StartedGame();
        var replacement = Engine.Storage.PreferenceStore.OpenInMemory(host.World.Log);
        // Swapped after start-up, so a store reference kept from that time would send the 5 to the
        // old store.
        host.World.Preferences = replacement;   // as when a damaged store is set aside for a fresh one

        GameManager.instance!.resourcesManager.UpdateMoneyCount(5);

        Assert.Equal(5, replacement.GetInt(SaveKeys.MoneyCount, 0));
    }
}
