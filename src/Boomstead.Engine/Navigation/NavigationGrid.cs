using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// The walkable area as a grid of square cells on the ground plane, baked from the top faces of ground
/// boxes. Obstacles carve cells out while they stand; each cell counts its carvers, so overlapping
/// obstacles free a cell only when the last one leaves. Cell (x, z) spans
/// [OriginX + x·CellSize, OriginX + (x+1)·CellSize) and likewise on z.
/// </summary>
[SharedAsset]
public sealed class NavigationGrid
{
    /// <summary>More cells than this means the cell size is far too small for the ground.</summary>
    public const int MaxCells = 1 << 22;

    private readonly bool[] _ground;
    private readonly float[] _height;
    private readonly int[] _carveCount;
    // Walkability with a border of blocked cells all round (row length Width + 2), so the search can
    // step to any neighbour without a bounds test.
    private readonly bool[] _open;
    private GridPathfinder? _pathfinder;

    private NavigationGrid(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int count = width * depth;
        _ground = new bool[count];
        _height = new float[count];
        _carveCount = new int[count];
        _open = new bool[(width + 2) * (depth + 2)];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }

    /// <summary>Cells along the world x axis.</summary>
    public int Width { get; }

    /// <summary>Cells along the world z axis.</summary>
    public int Depth { get; }

    public int CellCount => _ground.Length;

    /// <summary>Grows whenever a cell turns walkable or blocked; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bakes a grid over the ground boxes: a cell is walkable when its centre lies on a box's top face,
    /// and its surface is the highest such top. The grid starts at the boxes' smallest x and z.
    /// </summary>
    public static NavigationGrid Bake(ReadOnlySpan<NavGroundBox> ground, float cellSize)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number of world units.");
        if (ground.Length == 0) return new NavigationGrid(0f, 0f, cellSize, 0, 0);

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var box in ground)
        {
            if (!IsFinite(box.Min) || !IsFinite(box.Max))
                throw new ArgumentException("A ground box has a coordinate that is not a finite number.", nameof(ground));
            minX = MathF.Min(minX, MathF.Min(box.Min.X, box.Max.X));
            maxX = MathF.Max(maxX, MathF.Max(box.Min.X, box.Max.X));
            minZ = MathF.Min(minZ, MathF.Min(box.Min.Z, box.Max.Z));
            maxZ = MathF.Max(maxZ, MathF.Max(box.Min.Z, box.Max.Z));
        }

        // A sliver of a cell at the far edge (float noise) does not earn a column of its own.
        long width = Math.Max(1L, (long)Math.Ceiling((maxX - minX) / (double)cellSize - 1e-4));
        long depth = Math.Max(1L, (long)Math.Ceiling((maxZ - minZ) / (double)cellSize - 1e-4));
        if (width * depth > MaxCells)
            throw new ArgumentException(
                $"The ground needs {width} x {depth} navigation cells at cell size {cellSize}; the limit is {MaxCells}. Use a larger cell size.",
                nameof(cellSize));

        var grid = new NavigationGrid(minX, minZ, cellSize, (int)width, (int)depth);
        foreach (var box in ground) grid.AddGround(box);
        return grid;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void AddGround(NavGroundBox box)
    {
        const float edge = 1e-4f;
        float lowX = MathF.Min(box.Min.X, box.Max.X), highX = MathF.Max(box.Min.X, box.Max.X);
        float lowZ = MathF.Min(box.Min.Z, box.Max.Z), highZ = MathF.Max(box.Min.Z, box.Max.Z);
        float top = MathF.Max(box.Min.Y, box.Max.Y);
        // Cells whose centres lie on the top face, edges included.
        int x0 = Math.Max(0, (int)MathF.Ceiling((lowX - OriginX) / CellSize - 0.5f - edge));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((highX - OriginX) / CellSize - 0.5f + edge));
        int z0 = Math.Max(0, (int)MathF.Ceiling((lowZ - OriginZ) / CellSize - 0.5f - edge));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((highZ - OriginZ) / CellSize - 0.5f + edge));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                _height[i] = _ground[i] ? MathF.Max(_height[i], top) : top;
                _ground[i] = true;
                _open[NodeOf(x, z)] = _carveCount[i] == 0;
            }
        }
    }

    // ---------------------------------------------------------------- cells

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Whether the cell is ground and no obstacle stands on it.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && _open[NodeOf(x, z)];

    /// <summary>Whether the cell under <paramref name="point"/> (ignoring height) is walkable.</summary>
    public bool IsWalkable(Vector3 point) => TryGetCell(point, out int x, out int z) && _open[NodeOf(x, z)];

    /// <summary>Whether the cell was baked as ground, carved or not.</summary>
    public bool IsGround(int x, int z) => InBounds(x, z) && _ground[z * Width + x];

    /// <summary>How many obstacles carve the cell.</summary>
    public int CarveCount(int x, int z) => InBounds(x, z) ? _carveCount[z * Width + x] : 0;

    /// <summary>Height of the cell's walking surface.</summary>
    public float SurfaceHeight(int x, int z) => InBounds(x, z) ? _height[z * Width + x] : 0f;

    /// <summary>The cell under <paramref name="point"/>, ignoring height; false outside the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - OriginX) / CellSize, fz = (point.Z - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            x = z = -1;
            return false;
        }
        x = (int)fx;
        z = (int)fz;
        return true;
    }

    /// <summary>The centre of a cell's top face.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(OriginX + (x + 0.5f) * CellSize, SurfaceHeight(x, z), OriginZ + (z + 0.5f) * CellSize);

    /// <summary>Row length of the bordered walkability array.</summary>
    internal int Stride => Width + 2;

    /// <summary>Index of cell (x, z) in the bordered walkability array; -1 and Width (or Depth) are border cells.</summary>
    internal int NodeOf(int x, int z) => (z + 1) * (Width + 2) + x + 1;

    internal int NodeCount => _open.Length;

    /// <summary>The bordered walkability array, read by the search; do not write.</summary>
    internal bool[] OpenNodes => _open;

    internal GridPathfinder? Pathfinder => _pathfinder;
    internal float HeightAt(int index) => _height[index];

    // ---------------------------------------------------------------- carving

    /// <summary>
    /// The cells an obstacle footprint (world-aligned, on the ground plane) carves: those whose centres lie
    /// strictly inside it. Along an axis where it covers no centre, the cell under its middle is taken, so
    /// a thin obstacle still blocks its line.
    /// </summary>
    internal CellRect FootprintCells(float minX, float minZ, float maxX, float maxZ)
    {
        if (CellCount == 0) return CellRect.Empty;
        if (!AxisCells(minX, maxX, OriginX, Width, out int x0, out int x1)) return CellRect.Empty;
        if (!AxisCells(minZ, maxZ, OriginZ, Depth, out int z0, out int z1)) return CellRect.Empty;
        return new CellRect(x0, z0, x1, z1);
    }

    private bool AxisCells(float min, float max, float origin, int count, out int first, out int last)
    {
        const float strict = 1e-4f;
        double lo = (min - origin) / (double)CellSize, hi = (max - origin) / (double)CellSize;
        double a = Math.Ceiling(lo - 0.5 + strict), b = Math.Floor(hi - 0.5 - strict);
        if (a > b)
        {
            double middle = Math.Floor((lo + hi) * 0.5);
            a = b = middle;
        }
        if (b < 0 || a > count - 1 || double.IsNaN(a) || double.IsNaN(b))
        {
            first = 0;
            last = -1;
            return false;
        }
        first = (int)Math.Max(0, a);
        last = (int)Math.Min(count - 1, b);
        return true;
    }

    /// <summary>Adds (+1) or removes (-1) one carver on every cell of <paramref name="cells"/>.</summary>
    internal void Carve(CellRect cells, int delta)
    {
        bool changed = false;
        for (int z = cells.MinZ; z <= cells.MaxZ; z++)
        {
            for (int x = cells.MinX; x <= cells.MaxX; x++)
            {
                int i = z * Width + x;
                int count = Math.Max(0, _carveCount[i] + delta);
                _carveCount[i] = count;
                bool walkable = _ground[i] && count == 0;
                int node = NodeOf(x, z);
                if (walkable != _open[node])
                {
                    _open[node] = walkable;
                    changed = true;
                }
            }
        }
        if (changed) Version++;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest point of the walkable area to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (measured in 3D, to the cells' top faces). False when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit) =>
        FindNearest(point, maxDistance, useHeight: true, out _, out hit);

    /// <summary>
    /// Computes a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// True when a path was found (complete, or partial when the goal cannot be reached); false, with an
    /// invalid status, when the start is not on the walkable grid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!IsFinite(from) || !IsFinite(to)) return false;
        // A start just off the walkable area (an edge, a cell that was carved under it) counts when a
        // walkable cell lies within one cell of it.
        if (!FindNearest(from, CellSize, useHeight: false, out int startCell, out var start)) return false;
        _pathfinder ??= new GridPathfinder(this);
        _pathfinder.FindPath(from, start, startCell % Width, startCell / Width, to, path);
        return true;
    }

    /// <summary>
    /// Searches the walkable cells around <paramref name="point"/> for the closest point of their top faces.
    /// The point found lies a hair inside its cell, so mapping it back gives the same cell.
    /// </summary>
    internal bool FindNearest(Vector3 point, float maxDistance, bool useHeight, out int cell, out Vector3 hit)
    {
        cell = -1;
        hit = point;
        if (CellCount == 0 || !(maxDistance >= 0f) || !IsFinite(point)) return false;

        if (TryGetCell(point, out int px, out int pz))
        {
            int own = pz * Width + px;
            if (_open[NodeOf(px, pz)] && (!useHeight || MathF.Abs(point.Y - _height[own]) <= maxDistance))
            {
                cell = own;
                hit = new Vector3(point.X, _height[own], point.Z);
                return true;
            }
        }

        double r = maxDistance;
        double fx0 = Math.Floor((point.X - r - OriginX) / CellSize), fx1 = Math.Floor((point.X + r - OriginX) / CellSize);
        double fz0 = Math.Floor((point.Z - r - OriginZ) / CellSize), fz1 = Math.Floor((point.Z + r - OriginZ) / CellSize);
        if (fx1 < 0 || fz1 < 0 || fx0 > Width - 1 || fz0 > Depth - 1) return false;
        int x0 = (int)Math.Max(0, fx0), x1 = (int)Math.Min(Width - 1, fx1);
        int z0 = (int)Math.Max(0, fz0), z1 = (int)Math.Min(Depth - 1, fz1);

        float inset = CellSize * 1e-3f;
        float best = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = OriginZ + z * CellSize;
            float qz = Math.Clamp(point.Z, cz0 + inset, cz0 + CellSize - inset);
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (!_open[NodeOf(x, z)]) continue;
                float cx0 = OriginX + x * CellSize;
                float qx = Math.Clamp(point.X, cx0 + inset, cx0 + CellSize - inset);
                float dx = qx - point.X, dz = qz - point.Z, dy = useHeight ? _height[i] - point.Y : 0f;
                float d2 = dx * dx + dy * dy + dz * dz;
                if (d2 > best || (d2 == best && cell >= 0)) continue;
                best = d2;
                cell = i;
                hit = new Vector3(qx, _height[i], qz);
            }
        }
        return cell >= 0;
    }

    /// <summary>The point of a cell's top face closest to <paramref name="point"/>, a hair inside the cell.</summary>
    internal Vector3 ClosestPointInCell(int index, Vector3 point)
    {
        int x = index % Width, z = index / Width;
        float inset = CellSize * 1e-3f;
        float cx0 = OriginX + x * CellSize, cz0 = OriginZ + z * CellSize;
        return new Vector3(
            Math.Clamp(point.X, cx0 + inset, cx0 + CellSize - inset),
            _height[index],
            Math.Clamp(point.Z, cz0 + inset, cz0 + CellSize - inset));
    }
}
