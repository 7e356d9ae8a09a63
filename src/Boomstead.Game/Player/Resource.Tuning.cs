namespace Boomstead.Game;

public sealed partial class Resource
{
    /// <summary>What one crate piece adds to its kind when it lands in the stack; a huge count would wrap the ledger negative.</summary>
    public static readonly TuningBinding<Resource> CratePiece = new("crates", (o, piece) =>
        o.Int("pieceResourceCount", ref piece.resourceCount, min: 1, max: 100));
}
