using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One level of <see cref="LevelSystemManager.levels"/>: its template and the parts taken from it at start-up.</summary>
public sealed partial class Level
{
    /// <summary>The level's number: its list position + 1, set at start-up.</summary>
    public int level;

    /// <summary>The level template in the game scene; active only while it is the spawned level.</summary>
    public GameObject? levelPrefab;

    /// <summary>Child 1 of the template: the crates and pick-ups.</summary>
    public GameObject? layout;

    /// <summary>Child 2 of the template: the cannon back to base.</summary>
    public GameObject? levelCannon;

    /// <summary>Child 3 of the template: the enemy bombers.</summary>
    public GameObject? enemies;
}
