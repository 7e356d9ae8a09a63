/*
 * Tests the upgrade building on islands made from text maps: where it blocks the ground and puts
 * its trigger, and what purchases change on the player. `IslandRig` turns a map into a scene. The
 * purchase tests add money, open the panel, wait out its enter animation and click the buttons, so
 * a click takes the same path as in play. Lives are checked on the health bar and hats, bomb
 * capacity on the planter, and the burst at the model of the bought track.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;
using Boomstead.Game.Tests.Combat;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class UpgradeMapTests
{
    [Fact]
    public void A_building_over_a_block_of_tiles_carves_them_all_and_puts_its_spot_below_its_south_side()
    {
        // The block covers rows 0-1, columns 2-3 (x 4 and 6, z 6 and 4); its spot is row 2, column 2 (x 4, z 2).
        const string map = "= U upgrade Shop\n..UU.\n..UU.\n.....\nR....\n";
        using var rig = new IslandRig(map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var grid = WalkableGround.EnsureBaked(rig.World, rig.Registry.gridSize);
        // Tiles are 2 units wide and the bottom row lies at z = 0, so with four rows, row 0 is at
        // z = 6 and column 3 at x = 6.
        foreach (var (x, z) in new[] { (4f, 6f), (6f, 6f), (4f, 4f), (6f, 4f) })
            Assert.False(grid.IsWalkable(new Vector3(x, 0f, z)), $"({x}, {z}) is walkable");
        Assert.True(grid.IsWalkable(new Vector3(4f, 0f, 2f)));
        var spot = rig.World.FindFirst<TriggerPoint>()!;
        Assert.Equal(new Vector3(4f, 0f, 2f), spot.Transform.Position);
        // The name comes from the legend line of the map, "= U upgrade Shop".
        Assert.Equal("Shop", rig.World.FindFirst<UpgradeBuilding>()!.Name);
    }

    [Fact]
    public void Purchases_reach_the_player_its_bar_counts_the_new_lives_and_its_planter_carries_the_new_capacity()
    {
        const string map = "= U upgrade\n..U..\n.....\nR....\n";
        using var rig = new IslandRig(map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var gm = rig.Registry;
        gm.resourcesManager.UpdateMoneyCount(1000);
        var building = rig.World.FindFirst<UpgradeBuilding>()!;
        building.ShowUpgradePanel();
        // The buttons are used once the enter animation has ended; the extra 0.1 second is a
        // margin.
        rig.RunFor(UpgradeBuildingTemplate.EnterSeconds + 0.1);
        var buttons = gm.upgradePanel!.upgradeBtnsList;
        buttons[0].button!.SimulateClick();
        buttons[2].button!.SimulateClick();
        buttons[2].button!.SimulateClick();

        // Track 0 was bought once, so its first value applies. Track 2 was bought twice, so its
        // second value, `values[1]`, applies.
        Assert.Equal((int)gm.upgradeStats[0].values[0], gm.lives);
        Assert.Equal(gm.lives, rig.Player.healthBar!.maxHealthOfTarget);
        Assert.Equal((int)gm.upgradeStats[2].values[1], gm.bombCapacity);
        Assert.Equal(gm.bombCapacity, rig.Planter.maxBomb);
        Assert.Equal(gm.bombCapacity, rig.World.Preferences.GetInt("Bombs", -1));
    }

    [Fact]
    public void Buying_lives_changes_the_hat_on_the_players_head_as_it_does_on_the_building()
    {
        const string map = "= U upgrade\n..U..\n.....\nR....\n";
        using var rig = new IslandRig(map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var gm = rig.Registry;
        var hats = gm.characterHatChanger!;
        // The hat on the head and the one on the building belong to two changers. The loop below
        // must therefore see both follow the same purchase.
        Assert.True(hats.Transform.IsChildOf(rig.Player.Transform));
        Assert.NotSame(gm.hatChanger, hats);
        gm.resourcesManager.UpdateMoneyCount(100_000);
        rig.World.FindFirst<UpgradeBuilding>()!.ShowUpgradePanel();
        rig.RunFor(UpgradeBuildingTemplate.EnterSeconds + 0.1);
        var lives = gm.upgradePanel!.upgradeBtnsList[GameManager.LivesTrack].button!;

        // One entry more than there are levels: entry 0 is the look before the first purchase, and
        // entry n the look after n purchases.
        string[] worn = new string[gm.upgradeStats[GameManager.LivesTrack].values.Length + 1];
        worn[0] = Worn(hats);
        for (int bought = 1; bought < worn.Length; bought++)
        {
            lives.SimulateClick();
            worn[bought] = Worn(hats);
            Assert.Equal(Worn(gm.hatChanger!), worn[bought]);
        }

        // Checks the first and last hat and that the middle one appears somewhere, so the number
        // of levels need not equal the number of hats.
        Assert.Equal("Hat 0", worn[0]);
        Assert.Equal("Hat 2", worn[^1]);
        Assert.Contains("Hat 1", worn);
    }

    /// <summary>The one hat the changer shows.</summary>
    private static string Worn(ModelChanger hats) => Assert.Single(hats.models, m => m!.ActiveSelf)!.Name;

    [Theory]
    [InlineData(GameManager.LivesTrack)]
    [InlineData(GameManager.ChainSizeTrack)]
    [InlineData(GameManager.CapacityTrack)]
    public void A_purchase_bursts_its_effect_where_the_track_shows_at_the_building(int track)
    {
        const string map = "= U upgrade\n..U..\n.....\nR....\n";
        using var rig = new IslandRig(map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var gm = rig.Registry;
        gm.resourcesManager.UpdateMoneyCount(1000);
        rig.World.FindFirst<UpgradeBuilding>()!.ShowUpgradePanel();
        rig.RunFor(UpgradeBuildingTemplate.EnterSeconds + 0.1);
        // Makes sure that no burst is showing yet; otherwise the check after the click would prove
        // nothing.
        Assert.False(rig.EffectShown(GameManager.UpgradeEffectName));

        gm.upgradePanel!.upgradeBtnsList[track].button!.SimulateClick();

        Assert.True(rig.EffectShown(GameManager.UpgradeEffectName));
        // Lives show on the hat, while chain size and capacity share the bomb model.
        var shows = track == GameManager.LivesTrack ? gm.hatChanger! : gm.bombChanger!;
        var effect = rig.World.Find(EffectTemplateName(gm))!;
        Assert.Equal(shows.Transform.Position, effect.Transform.Position);
    }

    /// <summary>
    /// The manager lists an effect under its own name, but the world knows it by the name of its
    /// vfx object, so the lookup translates one into the other. It throws if the effect is not
    /// listed.
    /// </summary>
    private static string EffectTemplateName(GameManager gm) =>
        gm.VFX_Manager.VFX_Effects.First(e => e.name == GameManager.UpgradeEffectName).vfx!.Name;
}
