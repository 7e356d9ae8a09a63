using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>An enemy bomber's level, lives, bomb and looks; lives and chain size come from the level table.</summary>
public sealed class EnemyStats
{
    /// <summary>The enemy's bomb on the field; a removed bomb counts as none, also once its clone is reused for another bomb.</summary>
    public Bomb? myBomb
    {
        get => _myBomb.Target;
        set => _myBomb = value;
    }

    private LiveRef<Bomb> _myBomb;

    /// <summary>Enemy level, counted from 1: picks the level table entry and the cosmetic.</summary>
    public int level = 2;

    public int lives = 1;

    /// <summary>Chain size given to each bomb this enemy plants.</summary>
    public int bombChainSize = 3;

    /// <summary>Takes the level's material, and the death colour on an instance of its own.</summary>
    public MeshRenderer? skinRenderer;

    /// <summary>One cosmetic object per enemy level; the one for <see cref="level"/> is shown.</summary>
    public List<GameObject?> cosmetics = new();
}
