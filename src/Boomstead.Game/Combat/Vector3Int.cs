using System.Numerics;

namespace Boomstead.Game;

/// <summary>A whole-number 3-vector: a tile coordinate on the map grid (y is 0 for tiles).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = default;

    public Vector3 ToVector3() => new(X, Y, Z);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
