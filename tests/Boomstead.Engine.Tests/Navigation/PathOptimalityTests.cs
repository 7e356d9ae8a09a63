/*
 * Checks the grid's path search against costs worked out independently in this class. For each
 * seed the theory carves random cells, draws walkable start and goal cells, and runs Dijkstra once
 * per query. The resulting cost array then decides what to expect: infinity at the goal calls for
 * a partial path, a finite cost must match the pathfinder's chain cost. ClosestReachable reads the
 * same array to tell how near a partial path should come. Cells are indexed as z * Width + x
 * throughout.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

/// <summary>A* against a plain Dijkstra search over the same moves, on scattered random obstacles.</summary>
public sealed class PathOptimalityTests
{
    /// <summary>
    /// Costs count in cells, a diagonal being sqrt(2) between centres. They compare directly with
    /// path lengths only because the test grid has 1-unit cells.
    /// </summary>
    private static readonly (int X, int Z, float Cost)[] Moves =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2f)), (1, -1, MathF.Sqrt(2f)), (-1, 1, MathF.Sqrt(2f)), (-1, -1, MathF.Sqrt(2f)),
    ];

    /// <summary>Least cost from <paramref name="start"/> to every cell: eight moves, diagonals only past two open cells.</summary>
    private static float[] Dijkstra(NavigationGrid grid, int startX, int startZ)
    {
        var cost = new float[grid.CellCount];
        Array.Fill(cost, float.PositiveInfinity);
        var queue = new PriorityQueue<(int X, int Z), float>();
        cost[startZ * grid.Width + startX] = 0f;
        queue.Enqueue((startX, startZ), 0f);
        while (queue.TryDequeue(out var cell, out float c))
        {
            // The queue cannot lower a priority, so an improved cell is queued again. A cell
            // queued at 2 and later reached at 1.41 comes out twice, and the dearer entry is
            // dropped here.
            if (c > cost[cell.Z * grid.Width + cell.X]) continue;
            foreach (var (dx, dz, step) in Moves)
            {
                int nx = cell.X + dx, nz = cell.Z + dz;
                // This is also the bounds check: nx or nz can be -1 or the grid's size, and must
                // be refused before the array is indexed.
                if (!grid.IsWalkable(nx, nz)) continue;
                // Going from (2, 2) to (3, 3) needs both (3, 2) and (2, 3) open. The rule must
                // match the pathfinder's, or the costs would differ.
                if (dx != 0 && dz != 0 && (!grid.IsWalkable(nx, cell.Z) || !grid.IsWalkable(cell.X, nz))) continue;
                float next = c + step;
                if (next < cost[nz * grid.Width + nx])
                {
                    cost[nz * grid.Width + nx] = next;
                    queue.Enqueue((nx, nz), next);
                }
            }
        }
        return cost;
    }

    /// <summary>Distance from <paramref name="goal"/> to the nearest point of any cell the reference search reached.</summary>
    private static float ClosestReachable(NavigationGrid grid, float[] reference, Vector3 goal)
    {
        float best = float.PositiveInfinity;
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                if (float.IsPositiveInfinity(reference[z * grid.Width + x])) continue;
                // Gap between the goal and the cell's span on one axis, zero when inside it. For
                // goal 7.5 and cell 5 it is max(5 - 7.5, 7.5 - 6) = 1.5. Using indices as world
                // positions relies on origin 0 and 1-unit cells.
                float dx = MathF.Max(MathF.Max(x - goal.X, goal.X - (x + 1)), 0f);
                float dz = MathF.Max(MathF.Max(z - goal.Z, goal.Z - (z + 1)), 0f);
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        }
        return best;
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    [InlineData(5ul)]
    [InlineData(6ul)]
    [InlineData(7ul)]
    [InlineData(8ul)]
    public void Search_finds_the_least_cost_chain_and_partial_exactly_when_unreachable(ulong seed)
    {
        var random = new GameRandom(seed);
        var grid = NavTestGround.Grid(size: 24f);
        for (int i = 0; i < 200; i++)
        {
            int x = random.Range(0, 24), z = random.Range(0, 24);
            // The same cell may be drawn again, which only carves it deeper. At most 200 of the
            // 576 cells are blocked, so the draws for start and goal below can find open ones.
            grid.Carve(new CellRect(x, z, x, z), +1);
        }
        // Shared by all queries of a seed, so anything left over from the previous result would
        // show up in the next.
        var path = new NavPath();
        for (int query = 0; query < 25; query++)
        {
            int sx, sz, gx, gz;
            do { sx = random.Range(0, 24); sz = random.Range(0, 24); } while (!grid.IsWalkable(sx, sz));
            do { gx = random.Range(0, 24); gz = random.Range(0, 24); } while (!grid.IsWalkable(gx, gz));
            var reference = Dijkstra(grid, sx, sz);
            float best = reference[gz * grid.Width + gx];

            Assert.True(grid.CalculatePath(grid.CellCenter(sx, sz), grid.CellCenter(gx, gz), path));

            NavTestGround.AssertStaysOnWalkableCells(grid, path);
            if (float.IsPositiveInfinity(best))
            {
                Assert.Equal(NavPathStatus.Partial, path.Status);
                Assert.True(grid.TryGetCell(path.End, out int ex, out int ez));
                Assert.False(float.IsPositiveInfinity(reference[ez * grid.Width + ex]), "partial path ends in a cell the start cannot reach");
                // Distances are compared rather than points, because several reachable cells can
                // be equally near the goal.
                Assert.Equal(ClosestReachable(grid, reference, grid.CellCenter(gx, gz)), Vector3.Distance(path.End, grid.CellCenter(gx, gz)), 2);
                continue;
            }
            Assert.Equal(NavPathStatus.Complete, path.Status);
            // The chain cost is taken before smoothing and must equal the reference. Smoothing may
            // only shorten the path, hence the one-sided check that follows, with a little slack
            // for float sums.
            Assert.Equal(best, grid.Pathfinder!.LastChainCost, 3);
            Assert.True(path.Length <= best + 1e-3f, $"smoothed path {path.Length} is longer than its chain {best}");
            Assert.Equal(grid.CellCenter(gx, gz), path.End);
        }
    }
}
