using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Shipped;

/// <summary>The shipped base as a new player meets it, played with the stick from a fresh save.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShippedBaseTests
{
    [Fact]
    public void A_fresh_save_starts_at_the_base_with_planting_off_and_only_the_first_site_open()
    {
        using var rig = new WorldRig();

        Assert.Equal(0, rig.Step);
        Assert.Equal(0, rig.Money);
        Assert.False(rig.scene.Player.Planter.GameObject.ActiveSelf);
        Assert.Equal(rig.BaseTile(6, 7).X, rig.PlayerAt.X, 3);
        Assert.Equal(rig.BaseTile(6, 7).Z, rig.PlayerAt.Z, 3);
        Assert.True(rig.Base("SiteExchange").ActiveSelf);
        foreach (var hidden in new[] { "SiteCannon", "ExchangeBuilding", "BaseCannon", "Upgrade" })
            Assert.False(rig.Base(hidden).ActiveSelf, hidden + " shows before its site is built");
        foreach (var (site, level) in new[] { ("SiteLighthouse", 3), ("SiteMonument", 8), ("SiteWindmill", 5) })
        {
            var construction = rig.Base(site).GetComponentInChildren<Construction>()!;
            Assert.True(construction.lockBoxObj!.ActiveSelf, site + " is not locked");
            Assert.Equal("Lvl. " + level, construction.unlockTxt!.Text);
        }
        // Nothing of the upgrade building works before it shows: its dwell spot opens no panel.
        rig.WalkTo(rig.BaseBlock("UpgradeSpot"));
        rig.RunFor(1.5);
        Assert.False(rig.Registry.upgradePanel!.GameObject.ActiveInHierarchy);
        // Level 1 is the one spawned, across the water; its enemies wait for the landing.
        Assert.True(rig.scene.Levels[0].Root.ActiveSelf);
        Assert.False(rig.scene.Levels[1].Root.ActiveSelf);
        Assert.False(rig.scene.Levels[0].Enemies.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_tutorial_point_stands_on_what_its_step_asks_the_player_to_reach()
    {
        using var rig = new WorldRig();
        var points = rig.World.FindAll<TutorialPoint>();
        Assert.Equal(9, points.Count);
        var targets = new System.Numerics.Vector3[]
        {
            rig.scene.Base.First(AnchorKind.TutorialMoney)!.Transform.Position,
            rig.Base("SiteExchange").Transform.Position,
            rig.Base("SiteCannon").Transform.Position,
            rig.scene.BaseCannon.GetComponentInChildren<CannonTrigger>(true)!.Transform.Position,
            rig.scene.CannonHomes[0].GetComponentInChildren<CannonTrigger>(true)!.Transform.Position,
            rig.Base("Shredder").Transform.Find("Exchange Volume")!.Position,
            rig.Base("Heap").Transform.Position,
            rig.Base("Upgrade").Transform.Find("Upgrade Spot")!.Position,
            rig.scene.BaseCannon.GetComponentInChildren<CannonTrigger>(true)!.Transform.Position,
        };
        foreach (var point in points)
        {
            var at = point.Transform.Position;
            var target = targets[point.tutorialPointIndex];
            Assert.True(System.Numerics.Vector2.Distance(new(at.X, at.Z), new(target.X, target.Z)) < 0.01f,
                $"tutorial point {point.tutorialPointIndex} stands at {at}, its target at {target}");
            // Always active: nothing a site, a clear or a level switches off may hold a point.
            Assert.True(point.GameObject.ActiveInHierarchy, $"tutorial point {point.tutorialPointIndex} is switched off");
        }
    }

    [Fact]
    public void A_fresh_save_plays_the_tutorial_money_and_the_first_two_sites_on_the_shipped_base()
    {
        using var rig = new WorldRig();
        var indicator = rig.Player.tutorialIndicator!;

        // Step 0: the reward pays the 20 that the two open sites cost.
        rig.WalkTo(rig.BaseTile(7, 9));
        rig.RunFor(0.5);
        Assert.Equal(20, rig.Money);
        Assert.Equal(1, rig.Step);
        Assert.Equal(rig.BaseBlock("SiteExchange").X, indicator.target!.Position.X, 3);

        // Step 1: standing in SiteExchange pays it and raises the exchange building where the site stood.
        rig.WalkTo(rig.BaseBlock("SiteExchange"));
        // Its price panel grows a little while the player stands there, and no more: a world-space panel
        // grown to full size would cover the whole view.
        var panel = rig.Base("SiteExchange").GetComponentInChildren<Construction>()!.UIBox!;
        rig.RunFor(0.3);
        Assert.Equal(ConstructionTemplate.PanelScale * 1.2f, panel.Parent!.LocalScale.X * panel.LocalScale.X, 5);
        Assert.True(rig.RunUntil(() => rig.Step == 2, 15), "SiteExchange was never built");
        Assert.Equal(10, rig.Money);
        var exchange = rig.Base("ExchangeBuilding");
        Assert.True(exchange.ActiveSelf);
        Assert.Equal(rig.BaseBlock("SiteExchange").X, exchange.Transform.Position.X, 3);
        var drop = exchange.Transform.Find(ExchangeBuildingTemplate.DropSpotName)!;
        Assert.Equal(rig.BaseTile(8, 4).X, drop.Position.X, 3);
        Assert.True(rig.Base("SiteCannon").ActiveSelf);
        Assert.False(rig.Base("Upgrade").ActiveSelf);

        // Step 2: SiteCannon builds the base cannon and shows the upgrade building; the player is pushed clear
        // of the cannon's pad, not onto it.
        rig.Walk(rig.BaseTile(6, 7), rig.BaseBlock("SiteCannon"));
        Assert.True(rig.RunUntil(() => rig.Step == 3, 15), "SiteCannon was never built");
        Assert.Equal(0, rig.Money);
        Assert.True(rig.Base("BaseCannon").ActiveSelf);
        Assert.True(rig.Base("Upgrade").ActiveSelf);
        rig.RunFor(3);
        Assert.Null(rig.Player.Transform.Parent);
        Assert.Equal(3, rig.Step);
        Assert.Equal(rig.BaseTile(2, 7).X, indicator.target!.Position.X, 3);
    }

    [Fact]
    public void A_restart_after_the_first_two_sites_keeps_them_built_and_goes_on_at_the_cannon()
    {
        using var rig = new WorldRig();
        rig.PlayFirstSites();
        rig.Restart();

        Assert.Equal(3, rig.Step);
        Assert.Equal(0, rig.Money);
        foreach (var shown in new[] { "ExchangeBuilding", "SiteCannon", "BaseCannon", "Upgrade" })
            Assert.True(rig.Base(shown).ActiveSelf, shown + " is hidden again after the restart");
        Assert.Equal(rig.BaseBlock("SiteExchange").X, rig.Base("ExchangeBuilding").Transform.Position.X, 3);
        // The reward belongs to the first step only, and the sites do not take a second payment.
        Assert.False(rig.scene.Base.First(AnchorKind.TutorialMoney)!.ActiveInHierarchy);
        Assert.False(rig.Base("SiteExchange").GetComponentInChildren<Construction>(true)!.GameObject.ActiveInHierarchy);
        Assert.False(rig.scene.Player.Planter.GameObject.ActiveSelf);
        Assert.Equal(rig.BaseTile(2, 7).X, rig.Player.tutorialIndicator!.target!.Position.X, 3);

        rig.WalkTo(rig.BaseTile(2, 7));
        Assert.True(rig.RunUntil(() => rig.Player.Transform.Parent != null, 3), "the base cannon does not fire after a restart");
    }

    [Fact]
    public void The_shipped_exchange_building_trades_carried_wood_and_powder_at_its_spots_on_the_site_s_plot()
    {
        using var rig = new WorldRig();
        rig.PlayFirstSites();
        // What a level's crates would have given: two planks of wood and a keg of powder on the back.
        var stack = rig.scene.Player.Stacker;
        foreach (int kind in new[] { ResourceKinds.Wood, ResourceKinds.Wood, ResourceKinds.Powder })
        {
            rig.World.CreateObject("Piece", stack.collector).AddComponent<Resource>().resourceIndex = kind;
            rig.Ledger.UpdateResourceCount(1, kind);
        }
        int worth = 2 * rig.Ledger.resourcesList[ResourceKinds.Wood].perResourcePrice + rig.Ledger.resourcesList[ResourceKinds.Powder].perResourcePrice;

        rig.Walk(rig.BaseTile(6, 4), rig.BaseTile(8, 4));
        Assert.True(rig.RunUntil(() => stack.Count == 0, 10), "the drop spot never took the carried pieces");
        Assert.Equal(0, rig.Ledger.resourcesList[ResourceKinds.Wood].resourceCount);
        Assert.Equal(0, rig.Ledger.resourcesList[ResourceKinds.Powder].resourceCount);

        rig.WalkTo(rig.BaseTile(10, 4));
        Assert.True(rig.RunUntil(() => rig.Money == worth, 10), $"the collect spot paid {rig.Money} of {worth}");
    }
}
