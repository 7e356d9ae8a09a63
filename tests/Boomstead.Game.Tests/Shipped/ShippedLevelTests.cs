using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Shipped;

/// <summary>The whole tutorial on the shipped world, level 1 included, played with the stick and the keys.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShippedLevelTests
{
    private static List<Enemy> Alive(WorldRig rig)
    {
        var alive = new List<Enemy>();
        foreach (var enemy in rig.World.FindAll<Enemy>())
            if (enemy.GameObject.ActiveInHierarchy && !enemy.dead) alive.Add(enemy);
        return alive;
    }

    /// <summary>Stands on <paramref name="tile"/> until a bomb is down, then keeps walking between two tiles out of its cross until it has gone off.</summary>
    private static void BombFrom(WorldRig rig, Vector3Tile tile, Vector3Tile safeA, Vector3Tile safeB, params Vector3Tile[] wayOut)
    {
        rig.WalkTo(rig.LevelTile(tile.Row, tile.Column));
        rig.RunFor(rig.scene.Player.Planter.plantTime + 0.25);
        foreach (var step in wayOut) rig.WalkTo(rig.LevelTile(step.Row, step.Column));
        double until = rig.World.Time.GameTimeDouble + 3.5;
        while (rig.World.Time.GameTimeDouble < until)
        {
            rig.WalkTo(rig.LevelTile(safeA.Row, safeA.Column));
            rig.WalkTo(rig.LevelTile(safeB.Row, safeB.Column));
        }
    }

    private readonly record struct Vector3Tile(int Row, int Column);

    private static Vector3Tile T(int row, int column) => new(row, column);

    private static bool Landed(WorldRig rig) => rig.Player.Transform.Parent == null && rig.Player.damageable;

    [Fact]
    public void A_fresh_save_plays_the_whole_tutorial_clears_level_1_and_fires_on_to_level_2()
    {
        using var rig = new WorldRig();
        rig.PlayFirstSites();

        // Step 3: the base cannon lands the player on level 1's landing tile, planting on and the enemies awake.
        rig.WalkTo(rig.BaseTile(2, 7));
        Assert.True(rig.RunUntil(() => rig.Player.Transform.Parent != null, 3), "the base cannon never loaded the player");
        Assert.True(rig.RunUntil(() => Landed(rig), 6), "the flight never ended");
        var landing = rig.LevelTile(9, 6);
        Assert.InRange(System.Numerics.Vector3.Distance(landing, rig.PlayerAt with { Y = 0f }), 0f, 0.5f);
        Assert.True(rig.scene.Player.Planter.GameObject.ActiveSelf);
        Assert.Equal(2, Alive(rig).Count);
        Assert.Equal(2, rig.scene.LevelController.enemyCount);
        Assert.Equal("Level 1", rig.scene.LevelNumber!.label!.Text);

        // The two enemies stand idle during this step: one bomb beside each, beyond the steel crate between them.
        rig.WalkTo(rig.LevelTile(9, 5));
        BombFrom(rig, T(1, 5), T(2, 6), T(3, 6), T(2, 5));
        Assert.Single(Alive(rig));
        BombFrom(rig, T(1, 7), T(2, 6), T(3, 6), T(2, 7));
        Assert.Empty(Alive(rig));

        // The clear: wooden crates go, diamonds stream in, the cannon home shows and level 2 is saved.
        Assert.True(rig.RunUntil(() => rig.Step == 4, 10), "the last enemy's death never cleared the level");
        Assert.True(rig.RunUntil(() => rig.scene.Levels[0].CannonHome.GameObject.ActiveSelf, 5));
        rig.RunFor(2.5);
        Assert.Equal(2, rig.World.Preferences.GetInt(SaveKeys.LevelReached, 1));
        var diamonds = new List<GameObject>();
        rig.World.FindAllWithTag(Tags.Diamond, diamonds);
        Assert.DoesNotContain(diamonds, d => d.ActiveInHierarchy && !d.IsDestroyRequested);
        Assert.True(rig.Gems >= 20, $"level 1 gave {rig.Gems} gems, fewer than a plank");
        Assert.Equal(3, rig.Registry.lives);

        // Step 4: the cannon home on the pad lands the player on the base's landing tile; level 2 is spawned.
        rig.Walk(rig.LevelTile(3, 7), rig.LevelTile(10, 7), rig.LevelTile(10, 11));
        Assert.True(rig.RunUntil(() => rig.Step == 5, 4), "the cannon home never fired");
        Assert.True(rig.RunUntil(() => Landed(rig), 6));
        Assert.InRange(System.Numerics.Vector3.Distance(rig.BaseTile(7, 5), rig.PlayerAt with { Y = 0f }), 0f, 0.5f);
        Assert.False(rig.scene.Player.Planter.GameObject.ActiveSelf);
        Assert.True(rig.scene.Levels[1].Root.ActiveSelf);
        Assert.False(rig.scene.Levels[0].Root.ActiveSelf);
        rig.host.Step();
        Assert.Equal("Level 2", rig.scene.LevelNumber!.label!.Text);

        // Step 5: the shredder turns the gems into planks and the planks into money on the heap.
        int gems = rig.Gems;
        rig.Walk(rig.BaseTile(5, 4), rig.BaseBlock("ShredderSpot"));
        Assert.True(rig.RunUntil(() => rig.Step == 6, 30), "the shredding run never completed its step");
        Assert.Equal(gems % 20, rig.Gems);
        var heap = rig.World.FindFirst<MoneyPile>()!;
        Assert.Equal(gems / 20 * 5, heap.moneyInStack);

        // Step 6: the heap pays out.
        rig.Walk(rig.BaseTile(5, 4), rig.BaseTile(3, 4));
        Assert.True(rig.RunUntil(() => rig.Step == 7, 5), "the heap was never collected");
        rig.RunFor(1);
        Assert.Equal(gems / 20 * 5, rig.Money);

        // Step 7: at the upgrade building, key 1 buys the first "Lives" upgrade.
        rig.Walk(rig.BaseTile(5, 4), rig.BaseTile(6, 7), rig.BaseBlock("UpgradeSpot"));
        var panel = rig.Registry.upgradePanel!;
        Assert.True(rig.RunUntil(() => panel.GameObject.ActiveInHierarchy, 5), "the upgrade panel never showed");
        rig.RunFor(0.6);
        int money = rig.Money;
        rig.PressKey(Key.D1);
        Assert.True(rig.RunUntil(() => rig.Step == 8, 3), "the lives purchase did not complete its step");
        Assert.Equal(money - 5, rig.Money);
        Assert.Equal(4, rig.Registry.lives);

        // Step 8: the base cannon again, now into level 2, whose three enemies wake on the landing.
        rig.Walk(rig.BaseTile(6, 10), rig.BaseTile(4, 8), rig.BaseTile(3, 7), rig.BaseTile(2, 7));
        Assert.True(rig.RunUntil(() => rig.Step == 9, 4), "the second shot never completed the last step");
        Assert.True(rig.RunUntil(() => Landed(rig), 6));
        Assert.Equal(3, Alive(rig).Count);
        Assert.True(rig.scene.Player.Planter.GameObject.ActiveSelf);
    }
}

/// <summary>The eight shipped levels in turn, each fought quickly, each cannon home bringing the player home.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShippedLevelCycleTests
{
    private static void Ride(WorldRig rig, Cannon cannon)
    {
        var pad = cannon.GetComponentInChildren<CannonTrigger>()!.Transform.Position;
        rig.Player.Transform.Position = pad + new System.Numerics.Vector3(0f, 0.05f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.Transform.Parent != null, 3), cannon.Name + " never loaded the player");
        Assert.True(rig.RunUntil(() => rig.Player.Transform.Parent == null && rig.Player.damageable, 6), "the flight never ended");
    }

    private static List<Enemy> Alive(WorldRig rig) =>
        rig.World.FindAll<Enemy>().FindAll(e => e.GameObject.ActiveInHierarchy && !e.dead);

    private static int EnemiesOnMap(IslandMap map)
    {
        int n = 0;
        foreach (var a in map.Anchors) if (a.Kind == AnchorKind.Enemy) n++;
        return n;
    }

    [Fact]
    public void A_death_in_level_1_brings_the_player_back_at_the_base_start_and_the_level_back_as_it_was()
    {
        using var rig = new WorldRig();
        rig.PlayFirstSites();
        Ride(rig, rig.scene.BaseCannon);
        var level = rig.scene.Levels[0];
        int crates = level.Layout.GameObject.GetComponentsInChildren<Crate>().Count;
        var enemy = Alive(rig)[0];
        enemy.GetDamage();
        level.Layout.GameObject.GetComponentsInChildren<Crate>().Find(c => c.crateType == CrateType.Wooden)!.Explode();
        rig.RunFor(0.5);
        Assert.Single(Alive(rig));
        Assert.Equal(crates - 1, level.Layout.GameObject.GetComponentsInChildren<Crate>().FindAll(c => !c.GameObject.IsDestroyRequested).Count);

        // Down to the last life, a blast where the player stands ends the run.
        rig.Registry.lives = 1;
        rig.World.Instantiate(rig.scene.Templates.explosion, rig.PlayerAt + new System.Numerics.Vector3(0f, 0.25f, 0f), System.Numerics.Quaternion.Identity);
        Assert.True(rig.RunUntil(() => rig.Registry.lives == 3 && rig.Player.damageable, 12), "the player never came back");

        Assert.InRange(System.Numerics.Vector3.Distance(rig.scene.RespawnPoint.Position, rig.PlayerAt), 0f, 0.3f);
        Assert.False(rig.scene.Player.Planter.GameObject.ActiveSelf);
        Assert.Equal(3, rig.Step);
        // The level is reset from its backups: both enemies again, every crate in place, waiting for the next landing.
        Assert.True(level.Root.ActiveSelf);
        var reset = rig.scene.Core.Registry.levelSystemManager.GetCurrentLevel();
        Assert.Equal(crates, reset.layout!.GetComponentsInChildren<Crate>().Count);
        Ride(rig, rig.scene.BaseCannon);
        Assert.Equal(2, Alive(rig).Count);
    }

    [Fact]
    public void A_start_on_a_save_that_reached_level_3_shows_level_3_and_opens_the_lighthouse()
    {
        using var rig = new WorldRig();
        rig.PlayFirstSites();
        rig.World.Preferences.SetInt(SaveKeys.LevelReached, 3);
        rig.Restart();
        rig.host.Step();

        Assert.True(rig.scene.Levels[2].Root.ActiveSelf);
        Assert.False(rig.scene.Levels[0].Root.ActiveSelf);
        Assert.Equal("Level 3", rig.scene.LevelNumber!.label!.Text);
        var lighthouse = rig.Base("SiteLighthouse").GetComponentInChildren<Construction>()!;
        Assert.False(lighthouse.lockBoxObj!.ActiveSelf);
        Assert.True(rig.Base("SiteWindmill").GetComponentInChildren<Construction>()!.lockBoxObj!.ActiveSelf);

        Ride(rig, rig.scene.BaseCannon);
        Assert.Equal(EnemiesOnMap(rig.LevelMap(3)), Alive(rig).Count);
    }

    [Fact]
    public void Every_level_is_played_in_turn_the_locked_sites_open_on_the_way_and_the_last_level_replays()
    {
        using var rig = new WorldRig();
        rig.PlayFirstSites();
        var lighthouse = rig.Base("SiteLighthouse").GetComponentInChildren<Construction>()!;
        int levels = rig.scene.Levels.Count;
        Assert.Equal(8, levels);

        for (int level = 1; level <= levels + 1; level++)
        {
            int index = Math.Min(level, levels) - 1;
            Ride(rig, rig.scene.BaseCannon);
            // The fights are not what this plays: the player outlasts whatever the enemies plant.
            rig.Registry.lives = 99;
            Assert.True(rig.scene.Levels[index].Root.ActiveSelf, $"level {index + 1} is not the one on the island");
            for (int other = 0; other < levels; other++)
                if (other != index) Assert.False(rig.scene.Levels[other].Root.ActiveSelf);
            Assert.Equal(EnemiesOnMap(rig.LevelMap(index + 1)), Alive(rig).Count);

            Assert.True(rig.RunUntil(() =>
            {
                foreach (var enemy in Alive(rig)) if (enemy.boxCollider is not { Enabled: false }) enemy.GetDamage();
                return Alive(rig).Count == 0;
            }, 20), $"the enemies of level {index + 1} never all died");
            Assert.True(rig.RunUntil(() => rig.scene.Levels[index].CannonHome.GameObject.ActiveSelf, 15), "the clear never showed the cannon home");
            rig.RunFor(2.5);
            Assert.Equal(Math.Min(index + 2, levels), rig.World.Preferences.GetInt(SaveKeys.LevelReached, 1));

            Ride(rig, rig.scene.CannonHomes[index]);
            Assert.InRange(System.Numerics.Vector3.Distance(rig.BaseTile(7, 5), rig.PlayerAt with { Y = 0f }), 0f, 0.5f);
            Assert.False(rig.scene.Player.Planter.GameObject.ActiveSelf);
            int next = Math.Min(index + 1, levels - 1);
            Assert.True(rig.scene.Levels[next].Root.ActiveSelf, $"after level {index + 1} the island shows no level {next + 1}");
            // "Lvl. 3" opens once level 3 is reached.
            Assert.Equal(index + 2 >= 3, !lighthouse.lockBoxObj!.ActiveSelf);
        }
    }
}
