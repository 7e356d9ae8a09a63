namespace Boomstead.Engine;

/// <summary>An inclusive rectangle of grid cells; empty when a maximum is below its minimum.</summary>
internal readonly record struct CellRect(int MinX, int MinZ, int MaxX, int MaxZ)
{
    public static readonly CellRect Empty = new(0, 0, -1, -1);

    public bool IsEmpty => MaxX < MinX || MaxZ < MinZ;
}
