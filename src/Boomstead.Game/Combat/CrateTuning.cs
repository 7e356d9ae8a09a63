namespace Boomstead.Game;

/// <summary>How crates break: the push on their pieces, what each piece is worth, the hidden bombs' reach.</summary>
public sealed class CrateTuning
{
    public static readonly TuningSection<CrateTuning> Section = new("crates", o => new CrateTuning
    {
        explosionForce = o.Float("explosionForce", min: 0f, max: 1000f),
        explosionRadius = o.Float("explosionRadius", min: 0f, max: 100f),
        pickUpPieces = o.Int("pickUpPieces", min: 0, max: 32),
        pieceResourceCount = o.Int("pieceResourceCount", min: 0),
        explosiveBombChainSize = o.Int("explosiveBombChainSize", min: 0, max: 50),
    });

    public float explosionForce;
    public float explosionRadius;
    /// <summary>Pieces of a wooden or explosive crate that become pick-ups; the rest of the crate is shell.</summary>
    public int pickUpPieces;
    /// <summary>Units of resource kind 0 one piece adds when it lands in the player's stack.</summary>
    public int pieceResourceCount;
    /// <summary>Reach of the bomb hidden in an explosive crate.</summary>
    public int explosiveBombChainSize;
}
