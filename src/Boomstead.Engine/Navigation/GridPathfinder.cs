using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// A* over a grid's cells with eight neighbours: a diagonal step needs both cells beside it walkable, so a
/// path never cuts a blocked corner. Octile heuristic. Every buffer is made once per grid; a query only
/// bumps a generation stamp, so the per-cell arrays never need clearing and a query allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Sqrt2 = 1.41421356f;

    // Neighbour steps: four straight, then four diagonal.
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavigationGrid _grid;
    private readonly int _width;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seenStamp;
    private readonly int[] _closedStamp;
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
    private readonly int[] _chain;
    private int _heapCount;
    private int _stamp;

    public GridPathfinder(NavigationGrid grid)
    {
        _grid = grid;
        _width = grid.Width;
        int n = grid.CellCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seenStamp = new int[n];
        _closedStamp = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _chain = new int[n];
    }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="start"/> (a walkable point in <paramref name="startCell"/>,
    /// the projection of <paramref name="from"/>) toward <paramref name="goal"/>.
    /// </summary>
    public void FindPath(Vector3 from, Vector3 start, int startCell, Vector3 goal, NavPath path)
    {
        var grid = _grid;
        float goalU = (goal.X - grid.OriginX) / grid.CellSize;
        float goalV = (goal.Z - grid.OriginZ) / grid.CellSize;
        int goalCell = grid.TryGetCell(goal, out int gx, out int gz) && grid.IsWalkable(gx, gz) ? gz * _width + gx : -1;
        // The heuristic aims at the goal's cell, or at the grid cell nearest an off-grid goal.
        int aimX = (int)Math.Clamp(MathF.Floor(goalU), 0, grid.Width - 1);
        int aimZ = (int)Math.Clamp(MathF.Floor(goalV), 0, grid.Depth - 1);

        int endCell = Search(startCell, goalCell, aimX, aimZ, goalU, goalV);
        bool complete = endCell == goalCell;
        var end = complete ? new Vector3(goal.X, grid.HeightAt(goalCell), goal.Z) : grid.ClosestPointInCell(endCell, goal);

        int length = 0;
        for (int c = endCell; c != startCell; c = _parent[c]) _chain[length++] = c;
        _chain[length++] = startCell;
        Array.Reverse(_chain, 0, length);

        if (NavPath.HorizontalDistance(from, start) > 1e-4f) path.AddCorner(from);
        Smooth(start, length, end, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>The goal cell when reached; otherwise the reached cell closest to the goal point.</summary>
    private int Search(int startCell, int goalCell, int aimX, int aimZ, float goalU, float goalV)
    {
        NextStamp();
        int stamp = _stamp;
        int width = _width, depth = _grid.Depth;

        _heapCount = 0;
        _seenStamp[startCell] = stamp;
        _g[startCell] = 0f;
        _parent[startCell] = startCell;
        _f[startCell] = Octile(startCell % width, startCell / width, aimX, aimZ);
        Push(startCell);

        int best = startCell;
        float bestDistance = float.PositiveInfinity, bestG = 0f;
        while (_heapCount > 0)
        {
            int cell = Pop();
            _closedStamp[cell] = stamp;
            if (cell == goalCell) return cell;

            int cx = cell % width, cz = cell / width;
            float gCell = _g[cell];
            float distance = DistanceToCell(goalU, goalV, cx, cz);
            if (distance < bestDistance || (distance == bestDistance && gCell < bestG))
            {
                best = cell;
                bestDistance = distance;
                bestG = gCell;
            }

            for (int dir = 0; dir < 8; dir++)
            {
                int nx = cx + StepX[dir], nz = cz + StepZ[dir];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                int next = nz * width + nx;
                if (_closedStamp[next] == stamp || !_grid.IsWalkableIndex(next)) continue;
                float cost = 1f;
                if (dir >= 4)
                {
                    // No corner cutting: both straight cells beside the diagonal must be open.
                    if (!_grid.IsWalkableIndex(cz * width + nx) || !_grid.IsWalkableIndex(nz * width + cx)) continue;
                    cost = Sqrt2;
                }
                float g = gCell + cost;
                if (_seenStamp[next] != stamp)
                {
                    _seenStamp[next] = stamp;
                    _g[next] = g;
                    _parent[next] = cell;
                    _f[next] = g + Octile(nx, nz, aimX, aimZ);
                    Push(next);
                }
                else if (g < _g[next] - 1e-5f)
                {
                    _f[next] -= _g[next] - g;
                    _g[next] = g;
                    _parent[next] = cell;
                    SiftUp(_heapIndex[next]);
                }
            }
        }
        return best;
    }

    private void NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seenStamp);
            Array.Clear(_closedStamp);
            _stamp = 0;
        }
        _stamp++;
    }

    private static float Octile(int x, int z, int toX, int toZ)
    {
        int dx = Math.Abs(x - toX), dz = Math.Abs(z - toZ);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Distance, in cells, from a point to the square of cell (x, z).</summary>
    private static float DistanceToCell(float u, float v, int x, int z)
    {
        float dx = MathF.Max(MathF.Max(x - u, u - (x + 1)), 0f);
        float dz = MathF.Max(MathF.Max(z - v, v - (z + 1)), 0f);
        return dx * dx + dz * dz;
    }

    // ---------------------------------------------------------------- smoothing

    /// <summary>
    /// String pulling: from each corner, skips ahead along the cell chain while the straight line stays on
    /// walkable cells, and turns only where it must.
    /// </summary>
    private void Smooth(Vector3 start, int length, Vector3 end, NavPath path)
    {
        path.AddCorner(start);
        var anchor = start;
        int anchorIndex = 0;
        for (int k = 1; k < length; k++)
        {
            var point = ChainPoint(k, length, start, end);
            if (GridLineOfSight.IsClear(_grid, anchor, point)) continue;
            int turn = k - 1 > anchorIndex ? k - 1 : k;
            anchor = ChainPoint(turn, length, start, end);
            anchorIndex = turn;
            path.AddCorner(anchor);
        }
        if (anchorIndex != length - 1 || length == 1) path.AddCorner(end);
    }

    private Vector3 ChainPoint(int k, int length, Vector3 start, Vector3 end)
    {
        if (k == 0) return start;
        if (k == length - 1) return end;
        int cell = _chain[k];
        return _grid.CellCenter(cell % _width, cell / _width);
    }

    // ---------------------------------------------------------------- open list

    private bool Before(int a, int b)
    {
        float fa = _f[a], fb = _f[b];
        if (fa != fb) return fa < fb;
        float ga = _g[a], gb = _g[b];
        if (ga != gb) return ga > gb; // deeper first: fewer ties to expand near the goal
        return a < b;
    }

    private void Push(int cell)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int other = _heap[parent];
            if (!Before(cell, other)) break;
            _heap[i] = other;
            _heapIndex[other] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        int count = _heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            int right = child + 1;
            if (right < count && Before(_heap[right], _heap[child])) child = right;
            int other = _heap[child];
            if (!Before(other, cell)) break;
            _heap[i] = other;
            _heapIndex[other] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
