/*
 * Tests how the level system starts, resets and moves between levels, and how its level label
 * follows along. A `LevelRig` builds a game scene with a chosen number of levels; its `fill` and
 * `adjust` hooks change that scene, and `beforeLoad` writes preferences that start-up reads. The
 * reset tests mark levels by crate position and then kill the player, so that the crate's x shows
 * whose layout came back. Timing matters throughout: deaths, clears and backups take simulated
 * time, so the tests run the rig between an action and its assertions.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class LevelSystemTests
{
    // Each level's layout holds one wooden crate at x = 10 + 2n, so a layout shows which level it came from.
    private static void CrateMarksLevel(LevelRig rig, int n, LevelTemplate.Parts level) =>
        rig.Crate(level.Layout, CrateType.Wooden, 10 + 2 * n, 8);

    /// <summary>
    /// Inactive children are searched too, because a backup is kept switched off and its crate
    /// would otherwise not be found. A layout without a crate throws here.
    /// </summary>
    private static float CrateX(GameObject? layout) => layout!.GetComponentInChildren<Crate>(includeInactive: true)!.Transform.Position.X;

    /// <summary>
    /// Kills the player through the normal loss path. Setting lives to 1 first makes a single loss
    /// fatal, and the 4.6 seconds let the death sequence finish, so the respawned or reset level
    /// can be asserted directly afterwards.
    /// </summary>
    private static void Die(LevelRig rig)
    {
        rig.Registry.lives = 1;
        rig.Player.LoseResources();
        rig.RunFor(4.6);
    }

    [Fact]
    public void Start_up_takes_the_four_children_and_keeps_only_the_saved_level_active()
    {
        using var rig = new LevelRig(levelCount: 3, beforeLoad: w => w.Preferences.SetInt(SaveKeys.LevelReached, 2));
        var system = rig.System;
        Assert.Equal([1, 2, 3], system.levels.Select(l => l.level));
        Assert.Equal([false, true, false], rig.levels.Select(l => l.Root.ActiveSelf));
        var second = system.levels[1];
        Assert.Same(rig.levels[1].Layout.GameObject, second.layout);
        Assert.Same(rig.levels[1].CannonHome.GameObject, second.levelCannon);
        Assert.Same(rig.levels[1].Enemies.GameObject, second.enemies);
        Assert.Same(second, system.GetCurrentLevel());
    }

    /// <summary>
    /// The cases sit on both sides of the valid range 1 to 3: 0 and -4 come up to 1, and 9 comes
    /// down to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(9, 3)]
    public void A_saved_level_out_of_range_is_clamped_with_a_warning(int saved, int played)
    {
        using var rig = new LevelRig(levelCount: 3, beforeLoad: w => w.Preferences.SetInt(SaveKeys.LevelReached, saved));
        Assert.Equal(played, rig.System.currentLevel);
        Assert.True(rig.levels[played - 1].Root.ActiveSelf);
        Assert.Contains(rig.host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(SaveKeys.LevelReached));
    }

    [Fact]
    public void The_layout_backup_is_an_inactive_copy_in_the_template_that_never_backs_itself_up()
    {
        using var rig = new LevelRig(levelCount: 1, fill: CrateMarksLevel);
        var system = rig.System;
        var backup = system.savedLayout!;
        Assert.NotNull(backup);
        Assert.False(backup.ActiveSelf);
        Assert.Same(rig.levels[0].Root.Transform, backup.Transform.Parent);
        Assert.Equal(rig.levels[0].Layout.LocalPosition, backup.Transform.LocalPosition);
        // The crate of level 1 stands at 10 + 2 * 1 = 12, so the copy carries the level's contents
        // and not just an empty root.
        Assert.Equal(12f, CrateX(backup));
        // Gives a copy that wrongly backs itself up half a second to do so before the siblings are
        // counted.
        rig.RunFor(0.5);
        // One original and one copy: the copy made no copy of its own.
        Assert.Single(rig.levels[0].Root.Transform.Children, c => c.GameObject.Name == LevelTemplate.LayoutName && c.GameObject != rig.levels[0].Layout.GameObject);
        Assert.Same(backup, system.savedLayout);
    }

    [Fact]
    public void A_saver_with_both_or_neither_option_makes_no_backup()
    {
        using var rig = new LevelRig(levelCount: 1, adjust: r =>
        {
            // The layout's saver now has both options set. It must pick neither: the error is
            // logged and both backup slots stay null.
            r.levels[0].Layout.GameObject.GetComponent<LevelSaver>()!.saveAsEnemies = true;
        });
        Assert.True(rig.host.Capture.Contains(LogLevel.Error, LevelSaver.BothOrNeitherError));
        Assert.Null(rig.System.savedLayout);
        Assert.Null(rig.System.savedEnemies);
    }

    [Fact]
    public void A_death_in_the_level_resets_it_from_its_backups_and_shows_the_fresh_layout()
    {
        using var rig = new LevelRig(levelCount: 2, fill: CrateMarksLevel);
        // Both references are taken before the death, because the reset replaces `level.layout`
        // and fills `savedLayout` with a new copy.
        var original = rig.System.levels[0].layout!;
        var backup = rig.System.savedLayout!;
        // Blowing up the crate in the original makes the later crate check meaningful: a crate
        // found after the reset can only come from the backup.
        original.GetComponentInChildren<Crate>()!.Explode();
        Die(rig);

        var level = rig.System.levels[0];
        Assert.True(original.IsDestroyed);
        Assert.Same(backup, level.layout);
        Assert.True(level.layout!.ActiveSelf);
        Assert.NotNull(level.layout.GetComponentInChildren<Crate>());
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "RESET"));
        // The fresh layout made the next backup in turn.
        Assert.NotSame(backup, rig.System.savedLayout);
        Assert.False(rig.System.savedLayout!.ActiveSelf);
    }

    /// <summary>
    /// Covers the gap between clearing level 1 and taking the cannon home: level 2 is already
    /// current, but the player still stands in level 1, whose backups are held. A reset at that
    /// point would put level 1's crate (x = 12) into level 2, where 10 + 2 * 2 = 14 is expected.
    /// </summary>
    [Fact]
    public void A_death_after_a_clear_spawns_the_next_level_instead_of_resetting_it_with_the_cleared_levels_backups()
    {
        using var rig = new LevelRig(levelCount: 3, fill: CrateMarksLevel);
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        rig.RunFor(2.1);
        Assert.Equal(2, rig.System.currentLevel);

        Die(rig);                                   // a leftover bomb, before the cannon home was taken

        var second = rig.System.levels[1];
        Assert.True(second.levelPrefab!.ActiveSelf);
        Assert.False(rig.levels[0].Root.ActiveSelf);
        Assert.Same(rig.levels[1].Layout.GameObject, second.layout);
        Assert.Equal(14f, CrateX(second.layout));
        Assert.Same(rig.levels[1].Enemies.GameObject, second.enemies);
        Assert.Equal(2, rig.SavedLevel);

        // A second death, now in level 2, resets level 2 from its own backup.
        rig.RunFor(1.6);
        Die(rig);
        Assert.Equal(14f, CrateX(rig.System.levels[1].layout));
        // The parent check shows that the new layout hangs under level 2's own root, which the
        // crate position alone would not prove.
        Assert.Same(rig.levels[1].Root.Transform, rig.System.levels[1].layout!.Transform.Parent);
        Assert.True(rig.System.levels[1].layout!.ActiveSelf);
    }

    [Fact]
    public void A_reset_keeps_the_original_and_warns_when_the_backup_belongs_to_another_level()
    {
        using var rig = new LevelRig(levelCount: 2, fill: CrateMarksLevel);
        var system = rig.System;
        var foreign = system.savedLayout!;           // made for level 1
        system.currentLevel = 2;
        system.SpawnLevel(2);
        rig.RunFor(0.1);
        // Put back after the run, because level 2's own saver can fill `savedLayout` once the
        // level is spawned. The system then holds a backup whose parent is level 1 while level 2
        // is current.
        system.savedLayout = foreign;
        var own = system.levels[1].layout!;

        system.ResetCurrentLevel();

        // A refused backup must cost nothing: the current layout stays in place, and neither it
        // nor the foreign copy is destroyed.
        Assert.Same(own, system.levels[1].layout);
        Assert.False(own.IsDestroyed);
        Assert.False(foreign.IsDestroyed);
        Assert.Contains(rig.host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("layout"));
    }

    [Fact]
    public void The_hud_shows_the_level_being_played_until_the_trip_home_moves_on()
    {
        // Assigned inside the `adjust` hook, which runs while the rig is being constructed, so it
        // is set before the first use below.
        LevelNumberLabel number = null!;
        using var rig = new LevelRig(levelCount: 3, beforeLoad: w => w.Preferences.SetInt(SaveKeys.LevelReached, 2),
            adjust: r => number = LevelHudTemplate.Build(r.World, r.scene.Core.UI.inGamePanel!.Transform));
        rig.host.Step();
        Assert.Equal("Level 2", number.label!.Text);
        rig.Ride(rig.baseCannon);
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        rig.RunFor(2.1);
        Assert.Equal("Level 2", number.label.Text);   // still standing in it, although level 3 is saved
        // Index 1 is the cannon home of level 2. This ride, not the clear itself, moves the label
        // from 2 to 3.
        rig.Ride(rig.homes[1]);
        Assert.Equal("Level 3", number.label.Text);
    }
}
