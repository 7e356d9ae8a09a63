using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

/// <summary>
/// A proving ground with the walkable grid baked from its ground tiles, the enemy level table and the
/// enemy template; enemies are cloned onto it by the tests. The player's planter is off.
/// </summary>
internal sealed class EnemyRig : IDisposable
{
    public readonly IslandRig rig;
    public GameObject enemyTemplate = null!;
    public readonly LogCapture log = new();
    public LevelController level = null!;

    public EnemyRig(string map, ulong seed = 1, string sceneName = "island")
    {
        rig = new IslandRig(map, (_, scene) =>
        {
            var world = scene.Core.Registry.World;
            world.Log.AddSink(log);
            scene.Player.Planter.GameObject.SetActive(false);
            scene.Core.Registry.enemyLevelSystemManager = EnemyTemplate.LevelTable();
            enemyTemplate = EnemyTemplate.Create(world, new WorldLook(), scene.Templates.bomb);
            // The running level, so the last death runs its clear.
            level = world.CreateObject("LevelController").AddComponent<LevelController>();
            scene.Core.Registry.levelSystemManager.levels.Add(new Level());
            world.Navigation().BakeFromScene(scene.Core.Registry.gridSize, LayerMask.Of(Layers.Ground));
        }, seed, sceneName);
    }

    public World World => rig.World;

    /// <summary>An enemy of <paramref name="level"/> standing at (x, 0, z); its first frame comes with the next step.</summary>
    public Enemy Spawn(float x, float z, int level = 1, Action<Enemy>? before = null)
    {
        var enemy = World.Instantiate(enemyTemplate, new Vector3(x, 0f, z), Quaternion.Identity).GetComponent<Enemy>()!;
        enemy.enemyStats.level = level;
        before?.Invoke(enemy);
        return enemy;
    }

    /// <summary>An explosion at the enemy's body, owned by <paramref name="owner"/> (a free-standing one when null).</summary>
    public GameObject BlastAt(Enemy enemy, Bomb? owner = null) =>
        World.Instantiate(rig.scene.Templates.explosion, enemy.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity, owner?.Transform);

    /// <summary>A bomb that stays on the field without going off.</summary>
    public Bomb IdleBomb(Vector3 at)
    {
        var bomb = World.Instantiate(rig.scene.Templates.bomb, at, Quaternion.Identity).GetComponent<Bomb>()!;
        bomb.Enabled = false;
        return bomb;
    }

    public int Graves() => rig.CountNamed("Grave");

    public void Dispose() => rig.Dispose();
}
