/*
 * Tests how crates and moving bodies shape enemy navigation. The first test asks for a path
 * through a wall of crates before and after a bomb breaks the wooden one, and reads the grid cells
 * directly to see which have opened. The second drives two enemies towards each other and the
 * player for 20 s and records the smallest distances seen.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class CrateCarvingTests
{
    // A wall of crates across the middle column splits the island; W is the only breakable one.
    private const string Walled = "R~~~~\n..S..\n..W..\n..S..\n";

    [Fact]
    public void A_wall_of_crates_blocks_paths_until_its_wooden_crate_is_blown_away()
    {
        using var e = new EnemyRig(Walled);
        var navigation = e.World.Navigation();
        var path = new NavPath();
        var west = new Vector3(0f, 0f, 2f);
        var east = new Vector3(8f, 0f, 2f);
        Assert.False(navigation.Grid!.IsWalkable(new Vector3(4f, 0f, 2f)));
        // CalculatePath returns true for a partial path too, so only the status tells whether the
        // far side is reached.
        Assert.True(navigation.CalculatePath(west, east, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        var bomb = e.World.Instantiate(e.rig.scene.Templates.bomb, new Vector3(2f, 1f, 2f), Quaternion.Identity).GetComponent<Bomb>()!;
        // From x = 2, one tile of reach is just enough to hit the crate at x = 4.
        bomb.chainSize = 1;
        var wooden = e.rig.Crates().Single(c => c.crateType == CrateType.Wooden);
        Assert.True(e.rig.host.RunUntil(() => wooden.IsDestroyed, 4));

        Assert.True(navigation.Grid!.IsWalkable(new Vector3(4f, 0f, 2f)));
        // The steel crate's cell must stay closed: breaking one crate frees its own cell only.
        Assert.False(navigation.Grid.IsWalkable(new Vector3(4f, 0f, 0f)));
        Assert.True(navigation.CalculatePath(west, east, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void Enemies_keep_clear_of_each_other_and_of_the_player()
    {
        const string open = "R........\n.........\n.........\n.........\n.........\n";
        using var e = new EnemyRig(open);
        // Without a bomb prefab the enemies have none to create, so the distances depend on
        // movement alone.
        var a = e.Spawn(2f, 4f, before: en => en.bombPrefab = null);
        var b = e.Spawn(14f, 4f, before: en => en.bombPrefab = null);
        e.rig.host.Step();
        var player = e.rig.PlayerTransform;
        float enemies = float.MaxValue, toPlayer = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            // Keep both walking at each other and at the player's corner.
            if (i % 30 == 0)
            {
                a.navMeshAgent!.SetDestination(b.Transform.Position);
                // Enemy b switches target every 30 steps between the player and a, so both kinds
                // of close contact are forced.
                b.navMeshAgent!.SetDestination(i % 60 == 0 ? player.Position : a.Transform.Position);
            }
            e.rig.host.Step();
            enemies = MathF.Min(enemies, Flat(a.Transform.Position, b.Transform.Position));
            toPlayer = MathF.Min(toPlayer, MathF.Min(Flat(a.Transform.Position, player.Position), Flat(b.Transform.Position, player.Position)));
        }
        // Two bodies just touching are two radii apart; the 0.001 allows for rounding.
        Assert.True(enemies >= 2f * EnemyTemplate.BodyRadius - 1e-3f, $"enemies came within {enemies}");
        Assert.True(toPlayer >= EnemyTemplate.BodyRadius + 0.4f - 1e-3f, $"an enemy came within {toPlayer} of the player");
    }

    /// <summary>
    /// Leaves Y out, so a difference in height cannot make two bodies look farther apart than they
    /// are on the ground.
    /// </summary>
    private static float Flat(Vector3 p, Vector3 q) => MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z));
}
