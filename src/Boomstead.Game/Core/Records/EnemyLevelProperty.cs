using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Stats of enemies of one enemy level; entry k - 1 of the list is enemy level k.</summary>
public sealed partial class EnemyLevelProperty
{
    /// <summary>For the designer; the code indexes by list position.</summary>
    public int level = 1;

    public int lives = 1;
    public int bombChainSize = 3;

    /// <summary>Skin material of enemies of this level.</summary>
    public Material? levelMaterial;

    /// <summary>Not used by the code: an enemy's own cosmetics are.</summary>
    public List<GameObject> cosmetics = new();

    public bool changeScale;

    /// <summary>Uniform local scale applied when <see cref="changeScale"/> is set.</summary>
    public float scale = 1f;
}
