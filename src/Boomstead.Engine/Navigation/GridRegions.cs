namespace Boomstead.Engine;

/// <summary>
/// The grid's walkable cells split into regions that reach each other by the search's own moves. Relabelled
/// lazily after the grid changes. They let a query for an unreachable goal aim at the nearest reachable cell
/// straight away instead of exhausting the region. Four neighbours suffice for the flood: a diagonal step
/// without corner cutting has both straight cells beside it open, so it never joins what straight steps
/// do not already join.
/// </summary>
internal sealed class GridRegions
{
    private readonly NavigationGrid _grid;
    private readonly bool[] _open;
    private readonly int[] _label;
    private readonly int[] _stack;
    private readonly int _stride;
    private int _labelledVersion = -1;

    public GridRegions(NavigationGrid grid)
    {
        _grid = grid;
        _open = grid.OpenNodes;
        _stride = grid.Stride;
        _label = new int[grid.NodeCount];
        _stack = new int[grid.NodeCount];
    }

    public bool Same(int nodeA, int nodeB) => _label[nodeA] == _label[nodeB];

    public void Refresh()
    {
        if (_labelledVersion == _grid.Version) return;
        _labelledVersion = _grid.Version;
        Array.Clear(_label);
        int next = 0;
        for (int node = 0; node < _open.Length; node++)
        {
            if (!_open[node] || _label[node] != 0) continue;
            Flood(node, ++next);
        }
    }

    private void Flood(int seed, int label)
    {
        var open = _open;
        var labels = _label;
        var stack = _stack;
        int stride = _stride;
        int top = 0;
        stack[top++] = seed;
        labels[seed] = label;
        while (top > 0)
        {
            int node = stack[--top];
            // The border round the grid is closed, so the neighbours need no bounds tests.
            if (open[node + 1] && labels[node + 1] == 0) { labels[node + 1] = label; stack[top++] = node + 1; }
            if (open[node - 1] && labels[node - 1] == 0) { labels[node - 1] = label; stack[top++] = node - 1; }
            if (open[node + stride] && labels[node + stride] == 0) { labels[node + stride] = label; stack[top++] = node + stride; }
            if (open[node - stride] && labels[node - stride] == 0) { labels[node - stride] = label; stack[top++] = node - stride; }
        }
    }

    /// <summary>
    /// The cell of <paramref name="startNode"/>'s region closest to the point (u, v) in cell units; ties go
    /// to the cell nearer the start. Searches outward ring by ring from the point and stops once no farther
    /// ring can hold anything closer.
    /// </summary>
    public void ClosestTo(int startNode, float u, float v, int startX, int startZ, out int bestX, out int bestZ)
    {
        int width = _grid.Width, depth = _grid.Depth;
        int region = _label[startNode];
        int aimX = (int)Math.Clamp(MathF.Floor(u), 0, width - 1);
        int aimZ = (int)Math.Clamp(MathF.Floor(v), 0, depth - 1);
        bestX = startX;
        bestZ = startZ;
        float bestDistance = float.PositiveInfinity, bestTie = float.PositiveInfinity;
        int maxRing = Math.Max(width, depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least ring - 1 cells from the point (or from its projection
            // onto the grid, when the point lies outside it).
            float bound = Math.Max(0, ring - 1);
            if (bound * bound > bestDistance) break;
            int z0 = aimZ - ring, z1 = aimZ + ring;
            for (int z = Math.Max(0, z0); z <= Math.Min(depth - 1, z1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int x0 = aimX - ring, x1 = aimX + ring;
                int step = edgeRow || ring == 0 ? 1 : x1 - x0;
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x >= (uint)width) continue;
                    if (_label[_grid.NodeOf(x, z)] != region) continue;
                    float dx = MathF.Max(MathF.Max(x - u, u - (x + 1)), 0f);
                    float dz = MathF.Max(MathF.Max(z - v, v - (z + 1)), 0f);
                    float distance = dx * dx + dz * dz;
                    if (distance > bestDistance) continue;
                    int ox = Math.Abs(x - startX), oz = Math.Abs(z - startZ);
                    float tie = ox + oz - 0.5857864f * Math.Min(ox, oz);
                    if (distance == bestDistance && tie >= bestTie) continue;
                    bestDistance = distance;
                    bestTie = tie;
                    bestX = x;
                    bestZ = z;
                }
            }
        }
    }
}
