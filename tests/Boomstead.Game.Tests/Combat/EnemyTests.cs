/*
 * Drives enemies through fights on a small headless island and checks their targets, bombs,
 * wounds, deaths and restarts. A test builds an EnemyRig from Field, spawns clones of the
 * template, steps the host and reads the enemy's public state. Level and overrides must be set
 * through Spawn, because the first step after it fills in lives, bar, spawn tile and label from
 * them. Tests about damage remove bombPrefab and set myBomb by hand, since the enemy's own bomb
 * decides whether a blast counts.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

/// <summary>
/// The game keeps its player and manager in static instances, so test classes that build scenes
/// share one xunit collection and do not run in parallel with each other.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class EnemyTests
{
    // Eleven tiles by five; the player stands in the middle, on tile (10, 0, 4).
    private const string Field = "...........\n...........\n.....R.....\n...........\n...........\n";
    /// <summary>
    /// The R in Field is column 5 of row 2; tiles are 2 units wide, so that is x = 10, z = 4. The
    /// expected spots below are worked out from this value.
    /// </summary>
    private static readonly Vector3 PlayerTile = new(10f, 0f, 4f);

    /// <summary>
    /// The spot is the player's tile moved 6 units along the shared line, with the other coordinate
    /// kept: 10 - 6 = 4 to the left, 4 + 6 = 10 to the north. It is not clamped to the map, whose z
    /// runs from 0 to 8, so -2 and 10 are valid results.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 4f, 4f)]      // same row, to the left: 3 tiles (6 units) left of the player
    [InlineData(18f, 4f, 16f, 4f)]    // same row, to the right
    [InlineData(10f, 4f, 16f, 4f)]    // the player's very tile: the +x side
    [InlineData(10f, 8f, 10f, 10f)]   // same column, north
    [InlineData(10f, 0f, 10f, -2f)]   // same column, south
    public void An_enemy_on_the_players_line_heads_for_the_spot_three_tiles_away_on_its_side(float x, float z, float spotX, float spotZ)
    {
        using var e = new EnemyRig(Field);
        // Guards the constant: if the map or the tile size changed, this fails before the spots
        // derived from it do.
        Assert.Equal(PlayerTile, e.rig.Player.gridPosition.ToVector3());
        var enemy = e.Spawn(x, z, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        Assert.Equal(new Vector3(spotX, 0f, spotZ), enemy.plantingPosition);
        // Only the direction along the shared line is checked. On the player's own tile the spot
        // is x = 16, so the expected directionX is +1.
        if (z == PlayerTile.Z) Assert.Equal(spotX > PlayerTile.X ? 1f : -1f, enemy.directionX);
        else Assert.Equal(spotZ > PlayerTile.Z ? 1f : -1f, enemy.directionZ);
    }

    [Theory]
    [InlineData(0f, 0f, true)]    // the attack spot starts at the origin: standing there is arriving at it
    [InlineData(2f, 0f, false)]
    public void An_enemy_that_never_chased_plants_at_once_on_the_origin_tile_even_without_walking(float x, float z, bool plants)
    {
        using var e = new EnemyRig(Field);
        // With its agent off it counts as arrived, so only reaching the attack spot can make it plant.
        var enemy = e.Spawn(x, z, before: en => en.GetComponent<NavAgent>()!.Enabled = false);
        // One step is enough for the bomb: at (0, 0) the enemy already stands on the untouched
        // attack spot, while at (2, 0) it is one tile short and must not plant.
        e.rig.host.Step();
        Assert.False(enemy.attackPhase);
        Assert.Equal(plants, enemy.enemyStats.myBomb != null);
        if (plants) Assert.Equal(new Vector3(0f, 1f, 0f), enemy.enemyStats.myBomb!.Transform.Position);
    }

    [Fact]
    public void Off_the_players_lines_an_enemy_keeps_wandering_and_lays_a_bomb_on_its_way()
    {
        using var e = new EnemyRig(Field);
        // Row z = 0 and column x = 2 both miss the player's lines (z = 4, x = 10), so the attack
        // phase stays off. The bomb prefab is kept here because planting is what is tested.
        var enemy = e.Spawn(2f, 0f);
        e.rig.host.Step();
        Assert.False(enemy.attackPhase);
        var bomb = enemy.enemyStats.myBomb;
        Assert.NotNull(bomb);
        Assert.Equal(new Vector3(2f, 1f, 0f), bomb.Transform.Position);
        // Levels count from 1 and the table from 0, so the default level 1 reads entry 0.
        Assert.Equal(EnemyTemplate.Levels[0].Chain, bomb.chainSize);
        Assert.True(enemy.onAngryCooldown);
        e.rig.RunFor(Enemy.AngryCooldownSeconds + 0.1);
        Assert.False(enemy.onAngryCooldown);

        // Once its bomb has gone off and is gone, the next one follows while it walks on.
        e.rig.RunFor(bomb.detonateInSec + 1.5 - Enemy.AngryCooldownSeconds);
        // The two waits add up to detonateInSec + 1.6 s after planting, since the cooldown cancels
        // out. That leaves time for the bomb to explode and be removed.
        Assert.True(bomb.IsDestroyed);
        var next = enemy.enemyStats.myBomb;
        Assert.NotNull(next);
        Assert.NotSame(bomb, next);
        Assert.False(next.IsDestroyed);
    }

    /// <summary>
    /// Pairs the bomb that owns the blast with the bomb the enemy holds. The blast is harmless when
    /// the two are equal, which includes both being null, and costs one life otherwise.
    /// </summary>
    public enum Owner { OwnBomb, OtherBomb, NoneWhileItHasABomb, NoneWithoutABomb }

    [Theory]
    [InlineData(Owner.OwnBomb, 0)]
    [InlineData(Owner.OtherBomb, 1)]
    [InlineData(Owner.NoneWhileItHasABomb, 1)]
    // A free-standing blast equals an enemy without a bomb of its own: it passes over it.
    [InlineData(Owner.NoneWithoutABomb, 0)]
    public void Blasts_hurt_an_enemy_unless_they_come_from_its_own_bomb(Owner owner, int livesLost)
    {
        using var e = new EnemyRig(Field);
        // Level 3 gives three lives, so a single hit leaves the enemy alive and the loss can be
        // counted.
        var enemy = e.Spawn(2f, 0f, level: 3, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        Assert.Equal(3, enemy.enemyStats.lives);
        // The enemy gets a bomb in two cases only. With OtherBomb its myBomb stays null while the
        // blast has an owner, so the two differ and the hit counts.
        var own = owner is Owner.OwnBomb or Owner.NoneWhileItHasABomb ? e.IdleBomb(new Vector3(2f, 1f, 0f)) : null;
        enemy.enemyStats.myBomb = own;
        var source = owner switch
        {
            Owner.OwnBomb => own,
            Owner.OtherBomb => e.IdleBomb(new Vector3(20f, 1f, 8f)),
            _ => null,
        };
        e.BlastAt(enemy, source);
        // A blast does nothing when it is created; the hit is worked out while the host steps.
        e.rig.host.Step(2);
        Assert.Equal(3 - livesLost, enemy.enemyStats.lives);
    }

    [Fact]
    public void A_hurt_enemy_is_untouchable_until_it_recovers()
    {
        using var e = new EnemyRig(Field);
        var enemy = e.Spawn(2f, 0f, level: 2, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        Assert.Equal(2, enemy.healthBar!.maxHealthOfTarget);
        e.BlastAt(enemy);
        // The blast has no owner, and an enemy without a bomb would match it and be spared.
        // Holding an idle bomb makes the two differ, so the hit counts. Setting it after BlastAt
        // is fine because nothing is compared until the next step.
        enemy.enemyStats.myBomb = e.IdleBomb(new Vector3(30f, 1f, 0f));
        e.rig.host.Step(2);
        Assert.Equal(1, enemy.enemyStats.lives);
        // The hurt enemy is protected by switching its collider off, so later blasts find no body
        // to touch.
        Assert.False(enemy.boxCollider!.Enabled);
        e.rig.RunFor(HealthBar.DrainSeconds + 0.1);
        // One of two lives is left, so the drained bar stands at 1 / 2.
        Assert.Equal(0.5f, enemy.healthBar.fill!.FillAmount, 2);
        e.rig.RunFor(EnemyTemplate.RecoveryTime);
        Assert.True(enemy.boxCollider.Enabled);
        Assert.False(enemy.dead);
    }

    [Theory]
    [InlineData(1, 2)]   // two blasts in one step on an enemy with one life
    [InlineData(2, 2)]   // two blasts in one step take both lives
    [InlineData(0, 1)]   // a table entry without lives: the first hit kills
    public void Hits_that_take_the_last_life_kill_once(int tableLives, int blasts)
    {
        using var e = new EnemyRig(Field);
        // Must happen before the first step, when the enemy copies its lives from the table.
        e.rig.Registry.enemyLevelSystemManager.levelProperties[0].lives = tableLives;
        var enemy = e.Spawn(2f, 0f, level: 1, before: en => en.bombPrefab = null);
        // A second enemy far from the blasts keeps the level from being cleared, so the count can
        // show whether one death is subtracted once or twice.
        e.Spawn(18f, 8f, level: 1, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        // The level counts enemies when asked, so this comes after both have started.
        e.level.UpdateEnemyInfo();
        Assert.Equal(2, e.level.enemyCount);
        enemy.enemyStats.myBomb = e.IdleBomb(new Vector3(30f, 1f, 0f));
        // The blasts are all created before the next step, so they meet the enemy together, before
        // the first hit can protect it.
        for (int i = 0; i < blasts; i++) e.BlastAt(enemy);
        e.rig.host.Step(2);

        Assert.True(enemy.dead);
        // Compares only how far lives fall below zero. A table value of 0 gives -1 after one hit.
        // A value of 1 gives 0, so the second blast of the same step must not take the lives down
        // to -1.
        Assert.Equal(Math.Min(0, tableLives - 1), Math.Min(0, enemy.enemyStats.lives));
        Assert.Equal(1, e.level.enemyCount);
        // Past the hurt time: a corpse gets no body back, and exactly one grave is dug.
        e.rig.RunFor(EnemyTemplate.RecoveryTime + 0.2);
        // A living enemy would have its collider back by now. The recovery that follows a hit must
        // leave a dead one alone.
        Assert.False(enemy.boxCollider!.Enabled);
        Assert.Equal(1, e.Graves());
        Assert.Equal(1, e.level.enemyCount);
        Assert.False(e.rig.Registry.levelSystemManager.currentLevelCleared);
    }

    [Fact]
    public void The_last_death_ends_the_fight_at_once_then_grave_dirt_and_puff_and_the_enemy_is_gone()
    {
        using var e = new EnemyRig(Field);
        var enemy = e.Spawn(2f, 0f, level: 1, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        e.level.UpdateEnemyInfo();
        var shared = e.rig.Registry.enemyLevelSystemManager.levelProperties[0].levelMaterial!;
        // Remembered because death recolours the skin: the change must land on this enemy's own
        // material and leave the one shared by its level as it was.
        var sharedColour = shared.Color;
        enemy.enemyStats.myBomb = e.IdleBomb(new Vector3(30f, 1f, 0f));
        e.BlastAt(enemy);
        e.rig.host.Step(3);

        Assert.True(enemy.dead);
        Assert.Equal(0, e.level.enemyCount);
        // The only enemy is dead, so the level is cleared at once, without waiting for the grave.
        Assert.True(e.rig.Registry.levelSystemManager.currentLevelCleared);
        Assert.Equal(0, e.Graves());
        Assert.False(enemy.navMeshAgent!.Enabled);
        Assert.Equal(enemy.deadColor, enemy.enemyStats.skinRenderer!.Material.Color);
        Assert.Equal(sharedColour, shared.Color);

        // The grave appears after the recovery time, and the enemy outlives it: it is removed only
        // once the dirt and puff delays have also passed, with 0.1 s to spare.
        e.rig.RunFor(EnemyTemplate.RecoveryTime);
        Assert.Equal(1, e.Graves());
        Assert.False(enemy.IsDestroyed);
        e.rig.RunFor(Enemy.GraveToDirtSeconds + Enemy.DirtToPuffSeconds + 0.1);
        Assert.True(enemy.IsDestroyed);
    }

    [Fact]
    public void Enemy_levels_differ_in_lives_chain_skin_scale_and_headgear()
    {
        using var e = new EnemyRig(Field);
        // Index i holds the enemy of level i + 1, which lets the loop compare it with entry i of
        // both tables.
        var enemies = new[] { e.Spawn(2f, 0f, 1), e.Spawn(6f, 0f, 2), e.Spawn(14f, 8f, 3) };
        e.rig.host.Step();
        var table = e.rig.Registry.enemyLevelSystemManager.levelProperties;
        for (int i = 0; i < 3; i++)
        {
            var enemy = enemies[i];
            Assert.Equal(EnemyTemplate.Levels[i].Lives, enemy.enemyStats.lives);
            Assert.Equal(enemy.enemyStats.lives, enemy.maxHealth);
            Assert.Equal(EnemyTemplate.Levels[i].Chain, enemy.enemyStats.bombChainSize);
            Assert.Same(table[i].levelMaterial, enemy.enemyStats.skinRenderer!.SharedMaterial);
            Assert.Equal(EnemyTemplate.Levels[i].Scale, enemy.Transform.LocalScale.X, 3);
            Assert.Equal("Lvl." + (i + 1), enemy.levelText!.Text);
            // Exactly one headgear may show: the one at the enemy's own index, with the other two
            // off.
            for (int k = 0; k < 3; k++) Assert.Equal(k == i, enemy.enemyStats.cosmetics[k]!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_enemys_bar_belongs_to_it_and_counts_the_lives_of_its_level(int level)
    {
        using var e = new EnemyRig(Field);
        var enemy = e.Spawn(2f, 0f, level, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        var bar = enemy.healthBar!;
        // Enemies are cloned from a template, so the bar must point at this clone and not at the
        // template or another enemy.
        Assert.Same(enemy, bar.enemy);
        Assert.Equal(EnemyTemplate.Levels[level - 1].Lives, bar.maxHealthOfTarget);
    }

    [Fact]
    public void An_enemys_bar_recolours_by_how_full_it_is_as_the_players_does()
    {
        using var e = new EnemyRig(Field);
        var enemy = e.Spawn(2f, 0f, level: 2, before: en => en.bombPrefab = null);
        e.rig.host.Step(2);
        var fill = enemy.healthBar!.fill!;
        var colours = fill.GetComponent<GradientFill>()!;
        // The enemy's bar must use the same colour mode as the player's. The exact checks hold in
        // either mode, because fills of 1 and 0.5 give the full and half colours both stepped and
        // blended.
        Assert.Equal(e.rig.Player.healthBar!.fill!.GetComponent<GradientFill>()!.isGradient, colours.isGradient);
        Assert.Equal(colours.full, fill.Color);

        e.BlastAt(enemy);
        enemy.enemyStats.myBomb = e.IdleBomb(new Vector3(30f, 1f, 0f));
        e.rig.host.Step(2);
        e.rig.RunFor(HealthBar.DrainSeconds + 0.1);

        Assert.Equal(0.5f, fill.FillAmount, 2);
        Assert.Equal(colours.half, fill.Color);
    }

    [Fact]
    public void Wander_targets_are_walkable_points_or_near_the_player_and_the_origin_when_sampling_fails()
    {
        using var e = new EnemyRig(Field);
        var enemy = e.Spawn(2f, 0f, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        var grid = e.World.Navigation().Grid!;
        bool near = false, sampled = false;
        // Each draw picks either a spot near the player or a sampled walkable point. Forty draws
        // under the rig's fixed seed show both kinds and repeat the same way in each run.
        for (int i = 0; i < 40; i++)
        {
            var d = enemy.RandomNavMeshLocation();
            // The method returns the target and also stores it in destination, so both must agree.
            Assert.Equal(d, enemy.destination);
            if (IsNearPlayer(d)) near = true;
            else
            {
                Assert.True(grid.IsWalkable(d));
                // The small margin absorbs rounding for points right at the edge of the walk
                // radius.
                Assert.True(Vector3.Distance(d, enemy.Transform.Position) <= enemy.walkRadius + 1e-3f);
                sampled = true;
            }
        }
        Assert.True(near && sampled);

        // Far out over the water nothing walkable lies within reach: the other half of the draws is the origin.
        enemy.navMeshAgent!.Enabled = false;
        enemy.Transform.Position = new Vector3(200f, 0f, 200f);
        bool origin = false;
        for (int i = 0; i < 40; i++)
        {
            var d = enemy.RandomNavMeshLocation();
            if (!IsNearPlayer(d))
            {
                // The origin cannot be mistaken for a draw near the player, whose smallest x is 7.
                Assert.Equal(Vector3.Zero, d);
                origin = true;
            }
        }
        Assert.True(origin);
    }

    /// <summary>
    /// Near means whole coordinates from 3 below the player's tile to 2 above it, so x is 7 to 12
    /// and z is 1 to 6, at height 0. A sampled point that happens to fit also counts as near, which
    /// the callers tolerate.
    /// </summary>
    private static bool IsNearPlayer(Vector3 d) =>
        d.X >= PlayerTile.X - 3 && d.X <= PlayerTile.X + 2 && d.Z >= PlayerTile.Z - 3 && d.Z <= PlayerTile.Z + 2 && d.Y == 0f
        && d.X == MathF.Round(d.X) && d.Z == MathF.Round(d.Z);

    [Fact]
    public void Restart_puts_the_enemy_back_on_its_spawn_tile_with_full_lives_and_no_bomb()
    {
        using var e = new EnemyRig(Field);
        var enemy = e.Spawn(5.3f, 0f, level: 2);
        e.rig.host.Step();
        // The spawn tile is fixed in the first frame by the rounding tested below: 5.3 becomes 4.
        Assert.Equal(new Vector3(4f, 0f, 0f), enemy.spawnPosition);
        var bomb = enemy.enemyStats.myBomb!;
        // Lowered by hand so that the restart has a life to give back.
        enemy.enemyStats.lives = 1;
        e.rig.RunFor(0.5);
        enemy.RestartEnemy();
        e.rig.host.Step();
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(2, enemy.enemyStats.lives);
        Assert.Equal(1f, enemy.healthBar!.fill!.FillAmount);
    }

    /// <summary>
    /// The result is the rounded value minus the rounded remainder. For 5.3 that is 5 - 1 = 4. For
    /// -5.3 the remainder keeps its sign, -1.3, so it is -5 - (-1) = -4.
    /// </summary>
    [Theory]
    [InlineData(5.3f, 2, 4)]
    [InlineData(-5.3f, 2, -4)]
    [InlineData(3f, 2, 2)]      // 3 - 1
    [InlineData(2.5f, 2, 2)]    // halves to even: 2 - 0 (0.5 rounds to 0)
    [InlineData(7.5f, 2, 6)]    // 8 - 2 (1.5 rounds to 2)
    public void The_spawn_tile_aligns_by_rounding_value_and_remainder(float value, int grid, int expected) =>
        Assert.Equal(expected, EnemyTiles.SpawnAxis(value, grid));

    [Theory]
    [InlineData(Enemy.PropSceneName, true)]
    [InlineData(GameManager.OneLifeSceneName, false)]
    public void Only_in_the_prop_scene_an_enemy_logs_its_start_toward_the_props_point(string scene, bool toPoint)
    {
        using var e = new EnemyRig(Field, sceneName: scene);
        // The prop and its point exist in both scenes, so the scene name alone decides the
        // outcome. They are placed before the step in which the enemy starts.
        var prop = e.World.CreateObject("Prop").AddComponent<DOZ1_Script>();
        prop.point = e.World.CreateObject("Point").Transform;
        prop.point.Position = new Vector3(18f, 0f, 8f);
        e.Spawn(2f, 0f, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        Assert.Equal(toPoint, e.log.Entries.Any(l => l.Level == LogLevel.Info && l.Message == "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa"));
    }

    [Fact]
    public void During_the_tutorials_fight_step_enemies_stand_idle_and_plant_nothing()
    {
        using var e = new EnemyRig(Field);
        var tutorial = e.World.CreateObject("Tutorial").AddComponent<TutorialController>();
        // Set before the enemy's first frame. Its bomb prefab stays, and at (2, 0) it would
        // otherwise plant in that frame, so the missing bomb is due to the tutorial step.
        tutorial.activeTutorialIndex = Enemy.IdleTutorialStep;
        var enemy = e.Spawn(2f, 0f);
        e.rig.host.Step();
        Assert.True(enemy.navMeshAgent!.IsStopped);
        Assert.Equal(Enemy.IdleState, enemy.animator!.CurrentStateName);
        e.rig.RunFor(2);
        Assert.Null(enemy.enemyStats.myBomb);
        Assert.Equal(new Vector3(2f, 0f, 0f), enemy.Transform.Position);
    }

    [Theory]
    [InlineData("island", false)]
    [InlineData("DOZ 3", true)]
    [InlineData(GameManager.OneLifeSceneName, true)]
    public void In_the_upgrade_scenes_a_death_shows_the_upgrade_effect_at_the_player_after_a_second_and_the_grave_comes_a_second_later(string scene, bool variant)
    {
        using var e = new EnemyRig(Field, sceneName: scene);
        var label = e.World.CreateObject("LVL").AddComponent<Label>();
        label.Text = "Lvl .1";
        int lives = e.rig.Registry.lives;
        var enemy = e.Spawn(2f, 0f, level: 1, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        enemy.enemyStats.myBomb = e.IdleBomb(new Vector3(30f, 1f, 0f));
        e.BlastAt(enemy);
        e.rig.host.Step(2);
        Assert.True(enemy.dead);

        // The clock stands at about 0.93 s after the blast, counting the two steps, and the next
        // wait takes it past 1 s. The effect must appear between the two checks.
        e.rig.RunFor(0.9);
        Assert.False(e.rig.EffectShown("bombUpgrade"));
        e.rig.RunFor(0.15);
        Assert.Equal(variant, e.rig.EffectShown("bombUpgrade"));
        Assert.Equal(variant ? "Lvl .2" : "Lvl .1", label.Text);
        // Checked in this scene only, because the one-life scene changes the number of lives
        // itself.
        if (scene == "DOZ 3") Assert.Equal(lives, e.rig.Registry.lives);

        e.rig.RunFor(EnemyTemplate.RecoveryTime - 1.0);
        // Just past the recovery time: ordinary scenes have their grave, while the upgrade scenes
        // wait one second more.
        Assert.Equal(variant ? 0 : 1, e.Graves());
        e.rig.RunFor(1.0);
        Assert.Equal(1, e.Graves());
    }

    [Fact]
    public void In_the_one_life_scene_a_death_buys_lives_twice_even_on_a_full_track_and_leaves_one_life()
    {
        using var e = new EnemyRig(Field, sceneName: GameManager.OneLifeSceneName);
        var gm = e.rig.Registry;
        gm.upgradeStats = UpgradeBuildingTemplate.UpgradeTracks(gm);
        // One level below the end of the track, so the first purchase fills it and the second asks
        // for level 3, which the warning names.
        gm.upgradeStats[0].upgradeIndex = 1;
        var enemy = e.Spawn(2f, 0f, level: 3, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        // In this scene the label of a level 3 enemy reads 10.
        Assert.Equal("Lvl.10", enemy.levelText!.Text);
        // Level 3 brings several lives; leaving one lets a single blast kill.
        enemy.enemyStats.lives = 1;
        enemy.enemyStats.myBomb = e.IdleBomb(new Vector3(30f, 1f, 0f));
        e.BlastAt(enemy);
        e.rig.RunFor(1.2);
        // The second purchase finds the track full and buys nothing.
        Assert.Equal(2, gm.upgradeStats[0].upgradeIndex);
        Assert.Equal(1, gm.lives);
        Assert.Equal(1, e.rig.Player.healthBar!.maxHealthOfTarget);
        Assert.Contains(e.log.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("'Lives' has no level 3"));
    }
}
