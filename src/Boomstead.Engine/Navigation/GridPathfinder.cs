using System.Numerics;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>
/// A* over a grid's cells with eight neighbours: a diagonal step needs both cells beside it walkable, so a
/// path never cuts a blocked corner. Octile heuristic. Every buffer is made once per grid; a query only
/// bumps a generation stamp, so the per-cell arrays never need clearing and a query allocates nothing.
/// The search works on the grid's bordered node indices, so it steps to neighbours without bounds tests.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Sqrt2 = 1.41421356f;

    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;     // the query that last touched the node; older values mean "unseen"
        public int HeapIndex; // place in the open list; -1 once closed
    }

    /// <summary>
    /// An open-list entry. F (primary) and H (tie-break: nearer the target first) are packed into one key:
    /// the bit patterns of non-negative floats order like the numbers, so one integer compare orders both.
    /// </summary>
    private struct OpenEntry
    {
        public ulong Key;
        public int Node;

        public OpenEntry(float f, float h, int node)
        {
            Key = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | BitConverter.SingleToUInt32Bits(h);
            Node = node;
        }

        public readonly float H => BitConverter.UInt32BitsToSingle((uint)Key);
    }

    private readonly NavigationGrid _grid;
    private readonly bool[] _open;
    private readonly int _stride;
    private readonly Node[] _nodes;
    private readonly OpenEntry[] _heap;
    private readonly int[] _chain;
    private readonly int[] _turns;
    private readonly GridRegions _regions;
    private int _heapCount;
    private int _stamp;

    public GridPathfinder(NavigationGrid grid)
    {
        _grid = grid;
        _open = grid.OpenNodes;
        _stride = grid.Stride;
        _nodes = new Node[grid.NodeCount];
        _heap = new OpenEntry[grid.NodeCount];
        _chain = new int[grid.CellCount];
        _turns = new int[grid.CellCount];
        _regions = new GridRegions(grid);
    }

    /// <summary>Cells the last search took off the open list; the benchmarks report searches per cell from it.</summary>
    internal int LastExpanded { get; private set; }

    /// <summary>Grid cost of the last search's cell chain, in cells (straight step 1, diagonal sqrt 2).</summary>
    internal float LastChainCost { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="start"/> (a walkable point in cell
    /// (<paramref name="startX"/>, <paramref name="startZ"/>), the projection of <paramref name="from"/>) toward
    /// <paramref name="goal"/>. A goal that cannot be reached is swapped for the reachable cell closest to it,
    /// found on the grid's connected regions, so even a hopeless query is one directed search.
    /// </summary>
    public void FindPath(Vector3 from, Vector3 start, int startX, int startZ, Vector3 goal, NavPath path)
    {
        var grid = _grid;
        int startNode = grid.NodeOf(startX, startZ);
        float goalU = (goal.X - grid.OriginX) / grid.CellSize;
        float goalV = (goal.Z - grid.OriginZ) / grid.CellSize;
        _regions.Refresh();

        bool complete = grid.TryGetCell(goal, out int gx, out int gz) && grid.IsWalkable(gx, gz)
                        && _regions.Same(startNode, grid.NodeOf(gx, gz));
        if (!complete) _regions.ClosestTo(startNode, goalU, goalV, startX, startZ, out gx, out gz);
        int target = grid.NodeOf(gx, gz);

        if (!Search(startNode, target))
        {
            // Cannot happen while the regions are right; stay put rather than follow a broken chain.
            target = startNode;
            gx = startX;
            gz = startZ;
            complete = false;
        }
        LastChainCost = _nodes[target].G;
        int cell = gz * grid.Width + gx;
        var end = complete ? new Vector3(goal.X, grid.HeightAt(cell), goal.Z) : grid.ClosestPointInCell(cell, goal);

        int length = 0;
        for (int n = target; n != startNode; n = _nodes[n].Parent) _chain[length++] = n;
        _chain[length++] = startNode;
        Array.Reverse(_chain, 0, length);

        if (NavPath.HorizontalDistance(from, start) > 1e-4f) path.AddCorner(from);
        Smooth(start, length, end, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private bool Search(int startNode, int target)
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_nodes);
            _stamp = 0;
        }
        int stamp = ++_stamp;
        int stride = _stride;
        int targetX = target % stride, targetZ = target / stride;
        var nodes = _nodes;
        var open = _open;

        _heapCount = 0;
        int expanded = 0;
        ref var first = ref nodes[startNode];
        first.Stamp = stamp;
        first.G = 0f;
        first.Parent = startNode;
        float h0 = Octile(startNode % stride, startNode / stride, targetX, targetZ);
        Push(startNode, h0, h0);

        while (_heapCount > 0)
        {
            int current = Pop();
            expanded++;
            ref var node = ref nodes[current];
            node.HeapIndex = -1;
            if (current == target)
            {
                LastExpanded = expanded;
                return true;
            }

            int cx = current % stride, cz = current / stride;
            float g = node.G;
            bool east = open[current + 1], west = open[current - 1];
            bool north = open[current + stride], south = open[current - stride];
            if (east) Relax(current + 1, g + 1f, current, cx + 1, cz, targetX, targetZ, stamp);
            if (west) Relax(current - 1, g + 1f, current, cx - 1, cz, targetX, targetZ, stamp);
            if (north) Relax(current + stride, g + 1f, current, cx, cz + 1, targetX, targetZ, stamp);
            if (south) Relax(current - stride, g + 1f, current, cx, cz - 1, targetX, targetZ, stamp);
            // No corner cutting: a diagonal step needs both straight cells beside it open.
            float gd = g + Sqrt2;
            if (north && east && open[current + stride + 1]) Relax(current + stride + 1, gd, current, cx + 1, cz + 1, targetX, targetZ, stamp);
            if (south && east && open[current - stride + 1]) Relax(current - stride + 1, gd, current, cx + 1, cz - 1, targetX, targetZ, stamp);
            if (north && west && open[current + stride - 1]) Relax(current + stride - 1, gd, current, cx - 1, cz + 1, targetX, targetZ, stamp);
            if (south && west && open[current - stride - 1]) Relax(current - stride - 1, gd, current, cx - 1, cz - 1, targetX, targetZ, stamp);
        }
        LastExpanded = expanded;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int next, float g, int from, int nx, int nz, int targetX, int targetZ, int stamp)
    {
        ref var neighbour = ref _nodes[next];
        if (neighbour.Stamp != stamp)
        {
            neighbour.Stamp = stamp;
            neighbour.G = g;
            neighbour.Parent = from;
            float h = Octile(nx, nz, targetX, targetZ);
            Push(next, g + h, h);
        }
        else if (neighbour.HeapIndex >= 0 && g < neighbour.G - 1e-5f)
        {
            neighbour.G = g;
            neighbour.Parent = from;
            int at = neighbour.HeapIndex;
            float h = _heap[at].H;
            _heap[at] = new OpenEntry(g + h, h, next);
            SiftUp(at);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Octile(int x, int z, int toX, int toZ)
    {
        int dx = Math.Abs(x - toX), dz = Math.Abs(z - toZ);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    // ---------------------------------------------------------------- smoothing

    /// <summary>
    /// String pulling: from each corner, looks ahead along the chain's turning points while the straight
    /// line stays on walkable cells, and turns only where it must. Straight runs of the chain need no tests
    /// in between: a run that is walkable cell by cell is walkable as a line.
    /// </summary>
    private void Smooth(Vector3 start, int length, Vector3 end, NavPath path)
    {
        int turnCount = 0;
        _turns[turnCount++] = 0;
        for (int k = 1; k < length - 1; k++)
            if (_chain[k] - _chain[k - 1] != _chain[k + 1] - _chain[k]) _turns[turnCount++] = k;
        if (length > 1) _turns[turnCount++] = length - 1;

        path.AddCorner(start);
        var anchor = start;
        int anchorIndex = 0, visibleIndex = 0;
        int j = 1;
        while (j < turnCount)
        {
            int k = _turns[j];
            if (GridLineOfSight.IsClear(_grid, anchor, ChainPoint(k, length, start, end)))
            {
                visibleIndex = k;
                j++;
                continue;
            }
            // Turn at the last point seen; if none was, step to the next chain cell, which is always in sight.
            anchorIndex = visibleIndex > anchorIndex ? visibleIndex : anchorIndex + 1;
            visibleIndex = anchorIndex;
            anchor = ChainPoint(anchorIndex, length, start, end);
            path.AddCorner(anchor);
            if (anchorIndex >= k) j++;
        }
        if (anchorIndex != length - 1 || length == 1) path.AddCorner(end);
    }

    private Vector3 ChainPoint(int k, int length, Vector3 start, Vector3 end)
    {
        if (k == 0) return start;
        if (k == length - 1) return end;
        int node = _chain[k];
        return _grid.CellCenter(node % _stride - 1, node / _stride - 1);
    }

    // ---------------------------------------------------------------- open list


    private void Push(int node, float f, float h)
    {
        int i = _heapCount++;
        _heap[i] = new OpenEntry(f, h, node);
        _nodes[node].HeapIndex = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0].Node;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last.Node].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var heap = _heap;
        var nodes = _nodes;
        var entry = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            var above = heap[parent];
            if (entry.Key >= above.Key) break;
            heap[i] = above;
            nodes[above.Node].HeapIndex = i;
            i = parent;
        }
        heap[i] = entry;
        nodes[entry.Node].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var heap = _heap;
        var nodes = _nodes;
        var entry = heap[i];
        int count = _heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            var below = heap[child];
            if (child + 1 < count && heap[child + 1].Key < below.Key) below = heap[++child];
            if (below.Key >= entry.Key) break;
            heap[i] = below;
            nodes[below.Node].HeapIndex = i;
            i = child;
        }
        heap[i] = entry;
        nodes[entry.Node].HeapIndex = i;
    }
}
