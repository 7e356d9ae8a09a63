namespace Boomstead.Game;

// The enemy count of the running level.
public sealed partial class LevelController
{
    private readonly List<Enemy> _enemies = new();

    // Enemies under inactive objects (backups, other levels) are not found; one already dying has counted itself off.
    partial void CountActiveEnemies(ref int count)
    {
        _enemies.Clear();
        World.FindAll(_enemies);
        for (int i = 0; i < _enemies.Count; i++)
            if (!_enemies[i].dead) count++;
        _enemies.Clear();
    }
}
