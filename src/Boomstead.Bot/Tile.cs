using System.Numerics;

namespace Boomstead.Bot;

/// <summary>A tile of the island as the bot sees it: its column and row along world x and z, in whole tiles.</summary>
public readonly record struct Tile(int X, int Z)
{
    public static Tile Of(Vector3 position, int gridSize) =>
        new((int)MathF.Round(position.X / gridSize), (int)MathF.Round(position.Z / gridSize));

    public Vector3 Centre(int gridSize) => new(X * gridSize, 0f, Z * gridSize);

    public Tile Step(int dx, int dz) => new(X + dx, Z + dz);

    public int Distance(Tile other) => Math.Abs(X - other.X) + Math.Abs(Z - other.Z);

    public static readonly (int Dx, int Dz)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
}
