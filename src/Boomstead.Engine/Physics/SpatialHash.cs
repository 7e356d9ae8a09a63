using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Uniform grid of cubic cells keyed by their packed integer coordinates. Each entry is inserted into every
/// cell its bounds touch and removed by the cell range stored at insertion, so an entry that stays put is
/// never touched again. Entries spanning very many cells (a whole island's ground) go to a short list that
/// every query checks instead. Queries fill a caller-owned buffer, each entry at most once.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>More cells than this and an entry lives in the list of large entries.</summary>
    private const int MaxCellsPerEntry = 64;

    /// <summary>A query over more cells than this scans every entry instead.</summary>
    private const int MaxCellsPerQuery = 4096;

    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareCells = new();
    private readonly List<int> _large = new();
    private readonly List<int> _all = new();
    private CellRange[] _ranges = new CellRange[64];
    private int[] _allIndex = new int[64];
    private int[] _stamp = new int[64];
    private int _currentStamp;
    private readonly float _cellSize;
    private readonly float _inverseCellSize;
    private CellRange _occupied = CellRange.Empty;

    public SpatialHash(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        _cellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize => _cellSize;
    public int Count => _all.Count;

    private struct CellRange
    {
        public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public bool Large;
        public bool InHash;

        public static CellRange Empty => new() { MinX = int.MaxValue, MinY = int.MaxValue, MinZ = int.MaxValue, MaxX = int.MinValue, MaxY = int.MinValue, MaxZ = int.MinValue };

        public readonly long CellCount => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public readonly bool SameCells(in CellRange o) =>
            MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ && MaxX == o.MaxX && MaxY == o.MaxY && MaxZ == o.MaxZ;
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCellSize);
        if (!(c > -CoordinateLimit)) return -CoordinateLimit; // also NaN
        if (c > CoordinateLimit) return CoordinateLimit;
        return (int)c;
    }

    private CellRange RangeOf(in Bounds b)
    {
        var min = b.Min;
        var max = b.Max;
        var r = new CellRange
        {
            MinX = Cell(min.X), MinY = Cell(min.Y), MinZ = Cell(min.Z),
            MaxX = Cell(max.X), MaxY = Cell(max.Y), MaxZ = Cell(max.Z),
        };
        r.Large = r.CellCount > MaxCellsPerEntry;
        return r;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private void EnsureCapacity(int id)
    {
        if (id < _ranges.Length) return;
        int size = Math.Max(id + 1, _ranges.Length * 2);
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _allIndex, size);
        Array.Resize(ref _stamp, size);
    }

    public void Insert(int id, in Bounds bounds)
    {
        EnsureCapacity(id);
        var range = RangeOf(bounds);
        range.InHash = true;
        _ranges[id] = range;
        _allIndex[id] = _all.Count;
        _all.Add(id);
        AddToCells(id, range);
    }

    /// <summary>Moves an entry to new bounds; nothing happens while it stays within the same cells.</summary>
    public void Update(int id, in Bounds bounds)
    {
        var range = RangeOf(bounds);
        ref var old = ref _ranges[id];
        if (old.SameCells(range)) return;
        RemoveFromCells(id, old);
        range.InHash = true;
        old = range;
        AddToCells(id, range);
    }

    public void Remove(int id)
    {
        ref var range = ref _ranges[id];
        if (!range.InHash) return;
        RemoveFromCells(id, range);
        range.InHash = false;
        int at = _allIndex[id];
        int last = _all[^1];
        _all[at] = last;
        _allIndex[last] = at;
        _all.RemoveAt(_all.Count - 1);
    }

    private void AddToCells(int id, in CellRange r)
    {
        if (r.Large)
        {
            _large.Add(id);
            return;
        }
        _occupied.MinX = Math.Min(_occupied.MinX, r.MinX); _occupied.MaxX = Math.Max(_occupied.MaxX, r.MaxX);
        _occupied.MinY = Math.Min(_occupied.MinY, r.MinY); _occupied.MaxY = Math.Max(_occupied.MaxY, r.MaxY);
        _occupied.MinZ = Math.Min(_occupied.MinZ, r.MinZ); _occupied.MaxZ = Math.Max(_occupied.MaxZ, r.MaxZ);
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>(4);
                        _cells.Add(key, list);
                    }
                    list.Add(id);
                }
    }

    private void RemoveFromCells(int id, in CellRange r)
    {
        if (r.Large)
        {
            _large.Remove(id);
            return;
        }
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    int at = list.IndexOf(id);
                    if (at < 0) continue;
                    list[at] = list[^1];
                    list.RemoveAt(list.Count - 1);
                    // An emptied cell's list is kept for the next new cell: something falling for ever through
                    // fresh cells then neither grows the table nor makes garbage.
                    if (list.Count == 0)
                    {
                        _cells.Remove(key);
                        _spareCells.Push(list);
                    }
                }
    }

    private int NextStamp()
    {
        if (++_currentStamp == int.MaxValue)
        {
            Array.Clear(_stamp);
            _currentStamp = 1;
        }
        return _currentStamp;
    }

    /// <summary>Adds to <paramref name="results"/> every entry whose cells touch <paramref name="bounds"/> (a superset of the true overlaps).</summary>
    public void Query(in Bounds bounds, List<int> results)
    {
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, results);
        var r = RangeOf(bounds);
        // Clip to the occupied cells so a huge query box costs no more than the filled part of the grid.
        r.MinX = Math.Max(r.MinX, _occupied.MinX); r.MaxX = Math.Min(r.MaxX, _occupied.MaxX);
        r.MinY = Math.Max(r.MinY, _occupied.MinY); r.MaxY = Math.Min(r.MaxY, _occupied.MaxY);
        r.MinZ = Math.Max(r.MinZ, _occupied.MinZ); r.MaxZ = Math.Min(r.MaxZ, _occupied.MaxZ);
        if (r.MinX > r.MaxX || r.MinY > r.MaxY || r.MinZ > r.MaxZ) return;
        if (r.CellCount > MaxCellsPerQuery)
        {
            for (int i = 0; i < _all.Count; i++) Take(_all[i], stamp, results);
            return;
        }
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++) Take(list[i], stamp, results);
                }
    }

    private void Take(int id, int stamp, List<int> results)
    {
        if (_stamp[id] == stamp) return;
        _stamp[id] = stamp;
        results.Add(id);
    }

    /// <summary>
    /// Walks the cells a ray passes, nearest first, adding their entries to <paramref name="results"/> (large
    /// entries first). The walk stops past <paramref name="maxDistance"/>, outside the occupied cells, or once
    /// <paramref name="stopAt"/> returns a distance not beyond the current cell's far side.
    /// </summary>
    public void WalkRay(Vector3 origin, Vector3 dir, float maxDistance, List<int> results, IRayCellVisitor visitor)
    {
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, results);
        if (_occupied.MinX > _occupied.MaxX) { visitor.Visit(results, maxDistance); return; }

        // Start where the ray enters the occupied block of cells.
        var blockMin = new Vector3(_occupied.MinX, _occupied.MinY, _occupied.MinZ) * _cellSize;
        var blockMax = new Vector3(_occupied.MaxX + 1, _occupied.MaxY + 1, _occupied.MaxZ + 1) * _cellSize;
        if (!ClipRayToBox(origin, dir, blockMin, blockMax, maxDistance, out float tEnter, out float tExit))
        {
            visitor.Visit(results, maxDistance);
            return;
        }
        var start = origin + dir * tEnter;
        int x = Math.Clamp(Cell(start.X), _occupied.MinX, _occupied.MaxX);
        int y = Math.Clamp(Cell(start.Y), _occupied.MinY, _occupied.MaxY);
        int z = Math.Clamp(Cell(start.Z), _occupied.MinZ, _occupied.MaxZ);
        int stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        int stepY = dir.Y > 0 ? 1 : dir.Y < 0 ? -1 : 0;
        int stepZ = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        float nextX = NextBoundary(origin.X, dir.X, x, stepX), nextY = NextBoundary(origin.Y, dir.Y, y, stepY), nextZ = NextBoundary(origin.Z, dir.Z, z, stepZ);
        float deltaX = stepX != 0 ? _cellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float deltaY = stepY != 0 ? _cellSize / MathF.Abs(dir.Y) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? _cellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float end = MathF.Min(maxDistance, tExit);
        for (int guard = 0; guard < 1 << 16; guard++)
        {
            if (_cells.TryGetValue(Key(x, y, z), out var list))
                for (int i = 0; i < list.Count; i++) Take(list[i], stamp, results);
            float cellExit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (visitor.Visit(results, cellExit) <= cellExit || cellExit > end) return;
            results.Clear();
            if (nextX <= nextY && nextX <= nextZ) { x += stepX; nextX += deltaX; }
            else if (nextY <= nextZ) { y += stepY; nextY += deltaY; }
            else { z += stepZ; nextZ += deltaZ; }
            if (x < _occupied.MinX || x > _occupied.MaxX || y < _occupied.MinY || y > _occupied.MaxY || z < _occupied.MinZ || z > _occupied.MaxZ) return;
        }
    }

    private float NextBoundary(float origin, float dir, int cell, int step)
    {
        if (step == 0) return float.PositiveInfinity;
        float boundary = (step > 0 ? cell + 1 : cell) * _cellSize;
        return MathF.Max(0f, (boundary - origin) / dir);
    }

    private static bool ClipRayToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }
}

/// <summary>Tests the entries a ray walk has gathered; returns the best hit distance so far (or infinity).</summary>
internal interface IRayCellVisitor
{
    float Visit(List<int> candidates, float cellExit);
}
