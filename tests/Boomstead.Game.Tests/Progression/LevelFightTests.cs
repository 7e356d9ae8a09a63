/*
 * Plays one whole fight through: the ride wakes two enemies, they are counted and find their way,
 * and their deaths clear and save the level. The enemies are built directly through EnemyTemplate
 * instead of the rig's Enemy helper, so the test supplies the level table itself.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class LevelFightTests
{
    [Fact]
    public void Enemies_wake_at_the_landing_are_counted_and_the_last_death_clears_the_level()
    {
        var placed = new List<Enemy>();
        using var rig = new LevelRig(levelCount: 2, fill: (r, n, parts) =>
        {
            if (n != 1) return;
            var world = r.scene.Core.Registry.World;
            foreach (var (x, z) in new[] { (30, 0), (34, 8) })
            {
                var enemy = EnemyTemplate.Build(world, r.scene.Templates.look, r.scene.Templates.bomb, parts.Enemies, "Enemy", new Vector3(x, 0f, z), 1);
                // With no prefab to plant from, the enemies should add no blasts to those the test
                // sets off.
                enemy.bombPrefab = null;
                placed.Add(enemy);
            }
        }, adjust: r => r.Registry.enemyLevelSystemManager = EnemyTemplate.LevelTable());

        Assert.All(placed, e => Assert.False(e.GameObject.ActiveInHierarchy));
        rig.Ride(rig.baseCannon);
        Assert.All(placed, e => Assert.True(e.GameObject.ActiveInHierarchy));
        Assert.Equal(2, rig.controller.enemyCount);
        rig.RunFor(0.5);
        // An agent already at its goal may have no path left, so a remaining distance of 0 also
        // passes.
        Assert.All(placed, e => Assert.True(e.navMeshAgent!.HasPath || e.navMeshAgent.RemainingDistance == 0f));

        foreach (var enemy in placed)
        {
            var explosion = rig.World.Instantiate(rig.scene.Templates.explosion, enemy.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            // Hands the enemy a bomb of its own, parked 20 units below ground with its component
            // disabled, so it cannot go off and disturb the fight.
            enemy.enemyStats.myBomb = rig.World.Instantiate(rig.scene.Templates.bomb, new Vector3(0f, -20f, 0f), Quaternion.Identity).GetComponent<Bomb>();
            enemy.enemyStats.myBomb!.Enabled = false;
            rig.host.Step(2);
            // Removed after two steps, so that one enemy's blast does not linger into the next
            // round.
            rig.World.Destroy(explosion);
        }
        Assert.All(placed, e => Assert.True(e.dead));
        Assert.Equal(0, rig.controller.enemyCount);
        Assert.True(rig.System.currentLevelCleared);
        rig.RunFor(1);
        Assert.Equal(2, rig.SavedLevel);
        Assert.True(rig.levels[0].CannonHome.GameObject.ActiveSelf);
    }
}
