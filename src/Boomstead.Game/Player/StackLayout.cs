using System.Numerics;

namespace Boomstead.Game;

/// <summary>
/// Where the i-th item of a grid stack sits: columns along the right axis, rows along forward, layers up.
/// Kept apart from <see cref="Stacker"/> so the cell rule reads on its own.
/// </summary>
public readonly struct StackLayout
{
    public readonly int rows;
    public readonly int columns;
    public readonly float pitch;
    public readonly float layerHeight;
    public readonly int xDir, yDir, zDir;
    public readonly float itemHeight;

    public StackLayout(int rows, int columns, float pitch, float layerHeight, int xDir, int yDir, int zDir, float itemHeight)
    {
        this.rows = rows;
        this.columns = columns;
        this.pitch = pitch;
        this.layerHeight = layerHeight;
        this.xDir = xDir;
        this.yDir = yDir;
        this.zDir = zDir;
        this.itemHeight = itemHeight;
    }

    public int CellsPerLayer => rows * columns;

    /// <summary>Column, row and layer of item <paramref name="index"/>: columns fill first, then rows, then layers.</summary>
    public (int column, int row, int layer) Cell(int index) =>
        (index % columns, index / columns % rows, index / CellsPerLayer);

    /// <summary>Offset of item <paramref name="index"/> from the stack's origin, in world axes.</summary>
    public Vector3 Offset(int index)
    {
        var (c, r, l) = Cell(index);
        return new Vector3(
            xDir * c * pitch,
            yDir * l * layerHeight + yDir * itemHeight * 0.5f,
            zDir * r * pitch);
    }

    /// <summary>Arc height of a jump into a stack of <paramref name="childCount"/> items: half a unit per started layer, at most 1.</summary>
    public float JumpHeight(int childCount) => MathF.Min((childCount / CellsPerLayer + 1) * 0.5f, 1f);
}
