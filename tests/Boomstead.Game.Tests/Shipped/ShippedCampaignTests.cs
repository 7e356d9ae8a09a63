/*
 * Plays the shipped levels from a save placed past the tutorial, to check what the level cycle
 * leaves behind after a clear. At builds the world at a chosen level, and FightAndClear flies
 * there from the base cannon, kills the enemies and waits for the level's cannon home. One test
 * then kills the player before that cannon is used; the other fires it from the last level. Both
 * compare crate counts taken before the fight with those after the reset.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Shipped;

/// <summary>The level cycle's awkward turns on the shipped world: a death just after a clear, and the last level replayed.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShippedCampaignTests
{
    /// <summary>
    /// The player is parented while the cannon holds them, so a landing needs both no parent and
    /// damage switched on again.
    /// </summary>
    private static bool Landed(WorldRig rig) => rig.Player.Transform.Parent == null && rig.Player.damageable;

    private static void Fire(WorldRig rig, Cannon cannon)
    {
        Assert.True(cannon.GameObject.ActiveInHierarchy, cannon.GameObject.Name + " is not out");
        cannon.Shoot();
        // Wait for the loading first: Landed can already be true before the shot, and the second
        // wait would then end at once.
        Assert.True(rig.RunUntil(() => rig.Player.Transform.Parent != null, 1), "the cannon never loaded the player");
        Assert.True(rig.RunUntil(() => Landed(rig), 6), "the flight never ended");
    }

    private static List<Enemy> Awake(WorldRig rig) => rig.World.FindAll<Enemy>().FindAll(e => !e.dead);

    /// <summary>
    /// Inactive crates count too, so a layout can be measured while its level is still switched
    /// off.
    /// </summary>
    private static int Crates(GameObject layout) => layout.GetComponentsInChildren<Crate>(includeInactive: true).Count;

    /// <summary>Past the tutorial, so no step holds the enemies back, at <paramref name="level"/>, the base cannon out.</summary>
    private static WorldRig At(int level)
    {
        var rig = new WorldRig(w =>
        {
            w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, 99);
            w.Preferences.SetInt(SaveKeys.LevelReached, level);
        });
        // An object is active in the hierarchy only if its whole parent chain is, and Fire asserts
        // that for the cannon.
        for (var t = rig.scene.BaseCannon.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        return rig;
    }

    private static void FightAndClear(WorldRig rig, int level)
    {
        Fire(rig, rig.scene.BaseCannon);
        var enemies = Awake(rig);
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.True(e.Transform.IsChildOf(rig.scene.Levels[level - 1].Root.Transform)));
        // The list is a snapshot, and the loop repeats the hit for an enemy that survives the
        // first one.
        foreach (var enemy in enemies)
            while (!enemy.dead) enemy.GetDamage();
        Assert.True(rig.RunUntil(() => rig.scene.Levels[level - 1].CannonHome.GameObject.ActiveSelf, 15), $"level {level}'s cannon home never showed");
        rig.RunFor(2.5);
    }

    [Fact]
    public void A_death_right_after_a_clear_brings_the_next_level_out_whole_and_it_is_played()
    {
        using var rig = At(1);
        var system = rig.Registry.levelSystemManager;
        var second = rig.scene.Levels[1];
        int crates = Crates(second.Layout.GameObject);
        FightAndClear(rig, 1);
        // The clear alone already moves the current level to 2, so the death that follows must
        // bring back level 2, not level 1.
        Assert.Equal(2, system.currentLevel);

        // A leftover blast takes the last life before the cannon home is taken.
        Assert.True(rig.RunUntil(() => rig.Player.damageable, 2));
        // With one life left, a single loss ends the run.
        rig.Registry.lives = 1;
        rig.Player.LoseResources();
        Assert.True(rig.RunUntil(() => rig.host.Capture.Contains(LogLevel.Info, "Health RESET"), 20), "the player never came back");
        rig.RunFor(1.6);

        Assert.True(second.Root.ActiveSelf);
        Assert.False(rig.scene.Levels[0].Root.ActiveSelf);
        Assert.Same(second.Layout.GameObject, system.GetCurrentLevel().layout);
        Assert.Equal(crates, Crates(system.GetCurrentLevel().layout!));
        Fire(rig, rig.scene.BaseCannon);
        var enemies = Awake(rig);
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.True(e.Transform.IsChildOf(second.Root.Transform)));
        // A level brought out twice or only in part would leave the controller's count different
        // from the enemies awake.
        Assert.Equal(enemies.Count, rig.scene.LevelController.enemyCount);
    }

    [Fact]
    public void The_last_level_comes_back_from_its_backups_with_every_crate_after_its_clear()
    {
        using var rig = At(8);
        var system = rig.Registry.levelSystemManager;
        var last = rig.scene.Levels[^1];
        Assert.Equal(8, rig.scene.Levels.Count);
        int crates = Crates(system.GetCurrentLevel().layout!);
        FightAndClear(rig, 8);
        // Without this drop, the equal count at the end would prove nothing about the reset.
        Assert.True(Crates(system.GetCurrentLevel().layout!) < crates, "the clear blew up no wooden crate");
        Assert.Equal(8, rig.World.Preferences.GetInt(SaveKeys.LevelReached, 1));

        Fire(rig, rig.scene.CannonHomes[^1]);

        Assert.Equal(8, system.currentLevel);
        Assert.True(last.Root.ActiveSelf);
        // The layout is fetched again because the reset may have put another object in its place.
        var layout = system.GetCurrentLevel().layout!;
        Assert.True(layout.ActiveSelf);
        Assert.Same(last.Root.Transform, layout.Transform.Parent);
        Assert.Equal(crates, Crates(layout));
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "RESET"));
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "8  8"));
    }
}
