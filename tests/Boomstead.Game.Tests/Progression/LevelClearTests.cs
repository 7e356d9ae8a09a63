/*
 * Checks what happens when a level's last enemy dies: crates go off, diamonds are swept to the
 * player, the cannon home appears, and progress is saved and reported. Most tests shortcut the
 * fight by setting enemyCount and calling KillEnemy, which lowers the count and runs CheckEnemies;
 * the later ones ride the cannon and blast real enemies. Some effects happen inside that call and
 * are asserted without stepping. The rest unfold in game time, and 2.1 s is enough for the whole
 * sequence when no wooden crates stand.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

/// <summary>
/// These tests share static state, such as SaveSystemManager.saveSystemEnabled, so they must not
/// run in parallel with others that use it.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class LevelClearTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]      // the waits are game time
    public void Ten_wooden_crates_go_off_with_shrinking_waits_that_end_below_the_floor(float timeScale)
    {
        var crates = new List<Crate>();
        // A fine step, because the waits under test go down to 0.04 s and differ by only 0.02 s.
        const double step = 0.001;
        using var rig = new LevelRig(levelCount: 1, step: step, fill: (r, n, level) =>
        {
            for (int i = 0; i < 10; i++) crates.Add(r.Crate(level.Layout, CrateType.Wooden, 2 * i, 8));
        });
        var cannonHome = rig.levels[0].CannonHome.GameObject;
        rig.World.Time.TimeScale = timeScale;
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        // Game time is the clock here, so the same waits are expected at half speed, only spread
        // over more frames.
        double start = rig.World.Time.GameTimeDouble;
        Assert.False(rig.Player.bombPlanter!.GameObject.ActiveSelf);

        var gone = Enumerable.Repeat(-1.0, 10).ToArray();
        double cannonAt = -1;
        // The waits add up to 1.12 s, about 1120 frames at full speed and 2240 at half, so 4000
        // leaves room and still ends a stuck run.
        for (int frame = 0; frame < 4000 && cannonAt < 0; frame++)
        {
            double now = rig.World.Time.GameTimeDouble - start;
            for (int i = 0; i < 10; i++)
                if (gone[i] < 0 && crates[i].GameObject.IsDestroyRequested) gone[i] = now;
            if (cannonHome.ActiveSelf) cannonAt = now;
            rig.host.Step();
        }

        Assert.True(gone.All(g => g >= 0) && cannonAt > 0);
        Assert.Equal(0, gone[0], 1e-9);                         // the first goes off at once
        // Each wait is 0.02 s shorter than the one before, down to 0.04 s.
        double[] waits = [0.2, 0.18, 0.16, 0.14, 0.12, 0.10, 0.08, 0.06, 0.04];
        for (int i = 0; i < waits.Length; i++)
            Assert.Equal(waits[i], gone[i + 1] - gone[i], 0.0015);
        // Shrinking has stopped by now: the tenth wait is 0.04 s again, not 0.02 s.
        Assert.Equal(0.04, cannonAt - gone[9], 0.0015);         // and a wait follows the tenth
    }

    [Fact]
    public void A_level_of_only_steel_and_explosive_crates_goes_straight_to_the_diamond_sweep()
    {
        var kept = new List<Crate>();
        using var rig = new LevelRig(levelCount: 1, fill: (r, n, level) =>
        {
            // Neither type is blown up by the clear, so there is nothing to wait for and the sweep
            // starts inside KillEnemy.
            kept.Add(r.Crate(level.Layout, CrateType.Steel, 10, 8));
            kept.Add(r.Crate(level.Layout, CrateType.Explosive, 14, 8));
            for (int i = 0; i < 3; i++) r.Diamond(level.Layout, 20 + 2 * i, 0);
        });
        rig.controller.enemyCount = 1;
        rig.KillEnemy();

        // The sweep has taken every diamond and the cannon home is out in the same frame.
        var diamonds = rig.World.FindAllWithTag(Tags.Diamond);
        Assert.All(diamonds, d => Assert.Same(rig.PlayerTransform, d.Transform.Parent));
        Assert.Equal(3, diamonds.Count);
        Assert.True(rig.levels[0].CannonHome.GameObject.ActiveSelf);
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, rig.levels[0].Root.Name));

        // The slowest diamond takes a second, so all three have arrived, been counted and been
        // saved.
        rig.RunFor(1.1);
        Assert.Equal(3, rig.Gems);
        Assert.Equal(3, rig.World.Preferences.GetInt(rig.Registry.resourcesManager.resourcesList[0].resourceName, 0));
        Assert.All(kept, c => Assert.False(c.GameObject.IsDestroyRequested));
        Assert.Empty(rig.World.FindAllWithTag(Tags.Diamond));
        // Together with the 1.1 s above this makes 2.1 s, by which time the cannon's log line has
        // been written.
        rig.RunFor(1);
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, LevelController.CannonLogLine));
    }

    [Fact]
    public void The_sweep_counts_each_diamond_once_between_six_tenths_and_a_second_and_leaves_the_backup_its_diamonds()
    {
        using var rig = new LevelRig(levelCount: 1, fill: (r, n, level) =>
        {
            for (int i = 0; i < 6; i++) r.Diamond(level.Layout, 20 + 2 * i, 0);
        });
        var backup = rig.System.savedLayout!;
        Assert.Equal(6, DiamondsIn(backup));

        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        var flying = rig.World.FindAllWithTag(Tags.Diamond);
        // Six, not twelve: the tag search does not return the backup's diamonds, which is what
        // keeps them out of the sweep.
        Assert.Equal(6, flying.Count);
        // With its collider off, a diamond cannot also be picked up by touching the player on the
        // way in.
        Assert.All(flying, d => Assert.False(d.GetComponent<SphereCollider>()!.Enabled));
        // Just short of the fastest flight of 0.6 s, so nothing may be counted yet.
        rig.RunFor(0.55);
        Assert.Equal(0, rig.Gems);
        // Shrinking on the way in: more than halfway at the slowest.
        Assert.All(flying, d => Assert.True(d.Transform.LocalScale.X < 0.5f, d.Transform.LocalScale.ToString()));
        // At 1.05 s even the slowest flight is over; the further second below shows that no
        // diamond is counted again.
        rig.RunFor(0.5);
        Assert.Equal(6, rig.Gems);
        Assert.All(flying, d => Assert.True(d.IsDestroyRequested || d.IsDestroyed));
        rig.RunFor(1.0);
        Assert.Equal(6, rig.Gems);

        // The backup is not part of the map in play: a replay finds every diamond where it was.
        Assert.False(backup.IsDestroyed);
        Assert.Equal(6, DiamondsIn(backup));
    }

    /// <summary>
    /// Inactive objects are included, so the count holds even for a layout that is switched off.
    /// </summary>
    private static int DiamondsIn(GameObject layout) =>
        layout.GetComponentsInChildren<SphereCollider>(includeInactive: true).Count(c => c.GameObject.Tag == Tags.Diamond);

    [Fact]
    public void An_enemy_left_standing_keeps_the_level_going()
    {
        using var rig = new LevelRig(levelCount: 1);
        rig.controller.enemyCount = 2;
        rig.KillEnemy();
        rig.RunFor(0.5);
        Assert.False(rig.System.currentLevelCleared);
        Assert.False(rig.levels[0].CannonHome.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_clear_before_the_last_level_saves_the_next_level_and_unlocks_sites_up_to_it()
    {
        using var rig = new LevelRig(levelCount: 3);
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        // No step has run since KillEnemy, so the flag, the next level and both saved values must
        // be set within that call.
        Assert.True(rig.System.currentLevelCleared);
        Assert.Equal(2, rig.System.currentLevel);
        Assert.Equal(2, rig.SavedLevel);
        Assert.Equal(2, rig.World.Preferences.GetInt(SaveKeys.UnlockLevelIndex, 0));
        // The level just cleared stays in place until the cannon home takes the player back.
        Assert.True(rig.levels[0].Root.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_last_level_saves_nothing()
    {
        // The saved level has to be in place before the scene loads, because it decides which
        // level the system starts on.
        using var rig = new LevelRig(levelCount: 2, beforeLoad: w => w.Preferences.SetInt(SaveKeys.LevelReached, 2));
        Assert.True(rig.levels[1].Root.ActiveSelf);
        Assert.False(rig.levels[0].Root.ActiveSelf);
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        rig.RunFor(2.1);
        Assert.Equal(2, rig.System.currentLevel);
        Assert.Equal(2, rig.SavedLevel);
        // The default of 0 coming back shows that the unlock key was not written.
        Assert.Equal(0, rig.World.Preferences.GetInt(SaveKeys.UnlockLevelIndex, 0));
        Assert.True(rig.levels[1].CannonHome.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_saving_off_the_running_level_never_steps_past_the_last()
    {
        using var rig = new LevelRig(levelCount: 2);
        // The flag is static and outlives the rig; without the finally block, later tests would
        // run with saving off.
        SaveSystemManager.saveSystemEnabled = false;
        try
        {
            // Three clears over two levels: the first goes from 1 to 2, the other two must stay at
            // 2. KillEnemy leaves the count at 0, so it is set anew each time.
            for (int clear = 0; clear < 3; clear++)
            {
                rig.controller.enemyCount = 1;
                rig.KillEnemy();
                rig.RunFor(2.1);
            }
            Assert.Equal(2, rig.System.currentLevel);
            Assert.Same(rig.System.levels[1], rig.System.GetCurrentLevel());
        }
        finally
        {
            SaveSystemManager.saveSystemEnabled = true;
        }
    }

    [Fact]
    public void The_cannon_home_comes_with_a_celebration_that_hurts_nothing()
    {
        Crate? nearby = null;
        using var rig = new LevelRig(levelCount: 1, fill: (r, n, level) => nearby = r.Crate(level.Layout, CrateType.Explosive, 28, 8));
        // The player stands 2 units from the cannon home and the explosive crate 4, close enough
        // for a harmful blast to show.
        rig.PlayerTransform.Position = LevelRig.CannonHomeAt + new System.Numerics.Vector3(0f, 0.05f, 2f);
        // Lets the moved player settle, so that the lives are read from a steady state.
        rig.RunFor(0.2);
        int lives = rig.Registry.lives;
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        var chain = rig.levels[0].CannonHome.GameObject.GetComponentInChildren<BombChain>()!;
        rig.host.Step(3);
        // Proves the celebration is really under way; otherwise the unharmed checks below would
        // pass for nothing.
        Assert.True(chain.Transform.ChildCount > 4);
        rig.RunFor(1.5);
        Assert.Equal(lives, rig.Registry.lives);
        Assert.False(nearby!.GameObject.IsDestroyRequested);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void The_clear_completes_the_fight_step_of_the_tutorial_only(int activeStep, int stepAfter)
    {
        using var rig = new LevelRig(levelCount: 2, tutorial: true, beforeLoad: w => w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, activeStep));
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        Assert.Equal(stepAfter, rig.tutorial!.activeTutorialIndex);
    }

    [Theory]
    [InlineData(1, "LevelReached: 2")]
    [InlineData(2, null)]                   // the last level: nothing is reached, nothing is sent
    public void A_clear_reports_the_level_reached_to_analytics(int saved, string? sent)
    {
        using var rig = new LevelRig(levelCount: 2, adjust: r => r.World.CreateObject("Analytics").AddComponent<VeskEventsManager>(), beforeLoad: w =>
        {
            // Installed before the scene loads, so that the recorder is there when the analytics
            // component starts.
            RecordingSdks.Install(w);
            w.Preferences.SetInt(SaveKeys.LevelReached, saved);
        });
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        var events = RecordingSdks.Lines(rig.host).FindAll(l => l.StartsWith(RecordingSdks.Prefix + "analytics LevelReached", StringComparison.Ordinal));
        // The whole list is compared, so a report sent twice fails as surely as a missing one.
        Assert.Equal(sent == null ? [] : [RecordingSdks.Prefix + "analytics " + sent], events);
    }

    /// <summary>
    /// The level number is ignored, so each level gets its own pair.
    /// </summary>
    private static void TwoEnemies(LevelRig r, int n, LevelTemplate.Parts level)
    {
        r.Enemy(level.Enemies, 28, 0);
        r.Enemy(level.Enemies, 32, 8);
    }

    /// <summary>
    /// Kills through a real explosion, so the enemy has to take itself off the count, unlike with
    /// KillEnemy.
    /// </summary>
    private static void Blast(LevelRig rig, Enemy enemy) =>
        rig.World.Instantiate(rig.scene.Templates.explosion, enemy.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f), System.Numerics.Quaternion.Identity);

    [Fact]
    public void The_landing_wakes_the_enemies_and_the_last_death_clears_the_level()
    {
        using var rig = new LevelRig(levelCount: 2, fill: TwoEnemies);
        var enemies = rig.levels[0].Enemies.GameObject;
        Assert.False(enemies.ActiveSelf);
        Assert.Equal(0, rig.controller.enemyCount);

        rig.Ride(rig.baseCannon);
        Assert.True(enemies.ActiveSelf);
        // Both levels hold two enemies, so 2 rather than 4 shows that only the level landed in is
        // counted.
        Assert.Equal(2, rig.controller.enemyCount);

        // Taken once, before any death, so that index 1 still means the second enemy after the
        // first is gone.
        var alive = enemies.GetComponentsInChildren<Enemy>();
        Blast(rig, alive[0]);
        rig.RunFor(0.3);
        Assert.Equal(1, rig.controller.enemyCount);
        Assert.False(rig.System.currentLevelCleared);
        Blast(rig, alive[1]);
        rig.RunFor(0.3);
        Assert.True(rig.System.currentLevelCleared);
        Assert.Equal(2, rig.System.currentLevel);
        Assert.True(rig.levels[0].CannonHome.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_death_brings_the_enemies_back_from_their_backup_for_the_next_landing()
    {
        using var rig = new LevelRig(levelCount: 1, fill: TwoEnemies);
        rig.Ride(rig.baseCannon);
        var first = rig.System.levels[0].enemies!;
        Blast(rig, first.GetComponentsInChildren<Enemy>()[0]);
        rig.RunFor(0.3);
        Assert.Equal(1, rig.controller.enemyCount);

        // With a single life left, the next loss is a death rather than a mere setback.
        rig.Registry.lives = 1;
        rig.Player.LoseResources();
        rig.RunFor(4.6);

        // Must be read again from the level: the restore swaps in a new object, and the old
        // reference points at the destroyed one.
        var fresh = rig.System.levels[0].enemies!;
        Assert.True(first.IsDestroyed);
        Assert.False(fresh.ActiveSelf);             // they wait for the next landing
        Assert.Equal(2, fresh.GetComponentsInChildren<Enemy>(includeInactive: true).Count);
        rig.RunFor(1.6);
        rig.Ride(rig.baseCannon);
        Assert.True(fresh.ActiveSelf);
        // The count starts over at 2; adding to the one enemy left before the death would give 3.
        Assert.Equal(2, rig.controller.enemyCount);
    }

    [Fact]
    public void A_clear_without_a_level_list_sweeps_and_ends_quietly()
    {
        // With no levels there is no level layout either, so the diamond goes into the scene's
        // own.
        using var rig = new LevelRig(levelCount: 0, adjust: r => r.Diamond(r.scene.Layout, 20, 0));
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        rig.RunFor(2.1);
        Assert.Equal(1, rig.Gems);
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, LevelController.CannonLogLine));
        Assert.DoesNotContain(rig.host.Capture.Entries, e => e.Level == LogLevel.Error);
    }
}
