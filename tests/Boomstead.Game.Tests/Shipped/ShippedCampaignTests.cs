using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Shipped;

/// <summary>Every shipped level in turn: in by the base cannon, cleared, and home by its cannon home.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShippedCampaignTests
{
    private static bool Landed(WorldRig rig) => rig.Player.Transform.Parent == null && rig.Player.damageable;

    private static void Fire(WorldRig rig, Cannon cannon)
    {
        Assert.True(cannon.GameObject.ActiveInHierarchy, cannon.GameObject.Name + " is not out");
        cannon.Shoot();
        Assert.True(rig.RunUntil(() => rig.Player.Transform.Parent != null, 1), "the cannon never loaded the player");
        Assert.True(rig.RunUntil(() => Landed(rig), 6), "the flight never ended");
    }

    private static List<Enemy> Awake(WorldRig rig) => rig.World.FindAll<Enemy>().FindAll(e => !e.dead);

    private static int Crates(GameObject layout) => layout.GetComponentsInChildren<Crate>(includeInactive: true).Count;

    [Fact]
    public void Each_level_is_played_in_turn_and_the_last_one_is_replayed_from_its_backups()
    {
        // Past the tutorial, so no step holds the enemies back; the cannon's site already built.
        using var rig = new WorldRig(w => w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, 99));
        var levels = rig.scene.Levels;
        var system = rig.Registry.levelSystemManager;
        for (var t = rig.scene.BaseCannon.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        var baseLanding = rig.scene.CannonHomes[0].landPoint!.Position;
        int lastLayoutCrates = 0;

        for (int n = 1; n <= levels.Count; n++)
        {
            Assert.Equal(n, system.currentLevel);
            for (int i = 0; i < levels.Count; i++) Assert.Equal(i == n - 1, levels[i].Root.ActiveSelf);
            if (n == levels.Count) lastLayoutCrates = Crates(system.GetCurrentLevel().layout!);

            Fire(rig, rig.scene.BaseCannon);
            var enemies = Awake(rig);
            Assert.NotEmpty(enemies);
            Assert.Equal(enemies.Count, rig.scene.LevelController.enemyCount);
            Assert.All(enemies, e => Assert.True(e.Transform.IsChildOf(levels[n - 1].Root.Transform)));

            foreach (var enemy in enemies)
                while (!enemy.dead) enemy.GetDamage();
            Assert.True(system.currentLevelCleared, $"level {n} was not cleared by its last enemy's death");
            Assert.True(rig.RunUntil(() => levels[n - 1].CannonHome.GameObject.ActiveSelf, 15), $"level {n}'s cannon home never showed");
            rig.RunFor(2.5);
            Assert.Equal(Math.Min(n + 1, levels.Count), rig.World.Preferences.GetInt(SaveKeys.LevelReached, 1));

            Fire(rig, rig.scene.CannonHomes[n - 1]);
            Assert.InRange(System.Numerics.Vector3.Distance(baseLanding with { Y = 0f }, rig.PlayerAt with { Y = 0f }), 0f, 0.5f);
            Assert.False(rig.scene.Player.Planter.GameObject.ActiveSelf);
            rig.RunFor(1);
        }

        // The last level again, its crates back from the backup, under its own number.
        Assert.Equal(levels.Count, system.currentLevel);
        Assert.True(levels[^1].Root.ActiveSelf);
        Assert.True(system.GetCurrentLevel().layout!.ActiveSelf);
        Assert.Equal(lastLayoutCrates, Crates(system.GetCurrentLevel().layout!));
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "RESET"));
        Fire(rig, rig.scene.BaseCannon);
        Assert.Equal(Awake(rig).Count, rig.scene.LevelController.enemyCount);
        Assert.NotEmpty(Awake(rig));
    }
}
