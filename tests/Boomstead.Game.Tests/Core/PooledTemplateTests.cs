using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;
using Boomstead.Game.Tests.Combat;

namespace Boomstead.Game.Tests.Core;

/// <summary>The templates steady play clones over and over come back from their pools exactly as fresh clones.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PooledTemplateTests
{
    private const string Island = "R~~~~~~~~\n~.......~\n~.......~\n~.......~\n~.......~\n~.......~\n~.......~\n~.......~\n~~~~~~~~~\n";

    private static GameObject Pick(IslandRig rig, string name) => name switch
    {
        "money box" => rig.scene.Core.Controller.moneyBoxPrefab!,
        "plank" => rig.Registry.plankPrefab!,
        "banknote" => rig.Registry.moneyPrefab!,
        _ => Pick(rig.scene.Templates, name),
    };

    private static GameObject Pick(WorldTemplates t, string name) => name switch
    {
        "bomb" => t.bomb,
        "carried bomb" => t.stackerBomb,
        "marker" => t.areaOfExplosion,
        "explosion" => t.explosion,
        "explosion 3-7" => t.explosions[0],
        "explosion 8-9" => t.explosions[1],
        "explosion 10+" => t.explosions[2],
        "grave" => t.grave,
        "foot puff" => t.footPuff,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("bomb", 1.0)]      // destroyed mid-fuse: routines, shakes and markers running
    [InlineData("bomb", 4.0)]      // after its own end: model removed, blasts spawned, then destroyed by itself
    [InlineData("carried bomb", 0.5)]
    [InlineData("marker", 0.5)]
    [InlineData("explosion", 0.3)]
    [InlineData("explosion 3-7", 0.3)]
    [InlineData("explosion 8-9", 0.3)]
    [InlineData("explosion 10+", 0.3)]
    [InlineData("grave", 0.5)]
    [InlineData("foot puff", 0.2)]
    [InlineData("money box", 0.5)]
    [InlineData("plank", 0.5)]
    [InlineData("banknote", 0.5)]
    public void A_clone_from_the_pool_is_the_same_as_a_fresh_one_in_every_field_child_routine_and_tween(string name, double life)
    {
        using var rig = new IslandRig(Island, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var world = rig.World;
        var template = Pick(rig, name);
        Assert.True(world.Pools.IsEnabled(template));
        var at = new Vector3(6f, 1f, 10f);

        var first = world.Instantiate(template, at, Quaternion.Identity);
        var firstBomb = first.GetComponent<Bomb>();
        if (firstBomb != null) firstBomb.chainSize = 8; // a life unlike the template's, so a value left over shows
        // Components of its own removed during a life come back too (fliers drop a money box's collider).
        foreach (var collider in first.GetComponentsInChildren<Collider>(includeInactive: true)) world.Destroy(collider);
        rig.RunFor(life);
        world.Destroy(first);
        Assert.True(first.IsDestroyed);
        rig.host.Step(ObjectPools.ParkedFrames);
        Assert.Equal(1, world.Pools.ParkedCount(template));

        var revived = world.Instantiate(template, at, Quaternion.Identity);
        Assert.Same(first, revived);
        var fresh = world.Instantiate(template, at, Quaternion.Identity);
        Assert.NotSame(revived, fresh);
        Assert.Equal("", string.Join("\n", CloneComparer.Differences(fresh, revived)));

        // Through the first frames (first-frame handlers, routines, end of frame) they stay alike; a bomb's fuse
        // flickers on the world's random stream, which the two draw from in turn, so bombs are compared at the start only.
        if (name.Contains("bomb")) return;
        rig.host.Step(3);
        Assert.Equal("", string.Join("\n", CloneComparer.Differences(fresh, revived)));
    }

    [Fact]
    public void A_bomb_from_the_pool_blasts_and_clears_as_a_fresh_one_does()
    {
        using var rig = new IslandRig(Island, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var world = rig.World;
        var template = rig.scene.Templates.bomb;
        var at = new Vector3(6f, 1f, 10f);
        var first = world.Instantiate(template, at, Quaternion.Identity);
        rig.RunFor(5);
        Assert.True(first.IsDestroyed);

        var again = world.Instantiate(template, at, Quaternion.Identity);
        Assert.Same(first, again);
        int objects = world.ObjectCount;
        rig.RunFor(3.0); // past the centre blast, before the bomb removes itself
        Assert.Contains(world.FindAllWithTag(Tags.Explosion), e => e.Transform.Parent?.Parent?.GameObject == again);
        rig.RunFor(2);
        Assert.True(again.IsDestroyed);
        Assert.Equal(objects - 1 - CountBelow(template), world.ObjectCount);
    }

    private static int CountBelow(GameObject go)
    {
        int n = 0;
        for (int i = 0; i < go.Transform.ChildCount; i++) n += 1 + CountBelow(go.Transform.GetChild(i).GameObject);
        return n;
    }

    [Fact]
    public void An_enemy_lets_go_of_its_destroyed_bomb_and_leaves_the_clone_alone_once_it_is_reused_for_another()
    {
        using var e = new EnemyRig("...........\n...........\n.....R.....\n...........\n...........\n");
        var enemy = e.Spawn(2f, 0f);
        e.rig.host.Step();
        var bomb = enemy.enemyStats.myBomb!;
        Assert.NotNull(bomb);
        var template = enemy.bombPrefab!;
        enemy.bombPrefab = null; // it plants no other
        e.World.Destroy(bomb.GameObject);
        e.rig.host.Step(ObjectPools.ParkedFrames);

        var reused = e.World.Instantiate(template, new Vector3(16f, 1f, 4f), Quaternion.Identity);
        Assert.Same(bomb.GameObject, reused);
        Assert.Null(enemy.enemyStats.myBomb);
        enemy.RestartEnemy(); // removes the enemy's bomb on the field: it has none
        e.rig.host.Step();
        Assert.False(reused.IsDestroyRequested);
    }
}
