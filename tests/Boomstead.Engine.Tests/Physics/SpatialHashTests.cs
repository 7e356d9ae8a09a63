/*
 * Checks that a SpatialHash with a cell size of 1 finds entries by bounds after inserts, moves and
 * removals. Both tests drive entries out of cells they once filled, then query the old and new
 * places, so stale entries would show up as well as lost ones.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class SpatialHashTests
{
    /// <summary>
    /// Centred on .5, a box this small shares no space with the same box one unit away, so every
    /// move in Fall leaves its old place completely.
    /// </summary>
    private static Bounds Box(float x, float y, float z) => new(new Vector3(x, y, z), new Vector3(0.4f));

    private static void Fall(SpatialHash hash, int id, ref float y, int cells)
    {
        for (int i = 0; i < cells; i++)
        {
            y -= 1f;
            hash.Update(id, Box(0.5f, y, 0.5f));
        }
    }

    [Fact]
    public void An_entry_falling_through_fresh_cells_allocates_nothing_once_warm_and_is_still_found_where_it_is()
    {
        var hash = new SpatialHash(1f);
        hash.Insert(0, Box(0.5f, 0.5f, 0.5f));
        hash.Insert(1, Box(5.5f, 0.5f, 5.5f));
        float y = 0.5f;
        // Warms up first, so early growth is not counted below.
        Fall(hash, 0, ref y, 100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Fall(hash, 0, ref y, 5000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var found = new List<int>();
        hash.Query(Box(0.5f, y, 0.5f), found);
        Assert.Equal([0], found);
        found.Clear();
        hash.Query(Box(0.5f, 0.5f, 0.5f), found);
        Assert.Empty(found);
        found.Clear();
        hash.Query(Box(5.5f, 0.5f, 5.5f), found);
        Assert.Equal([1], found);
    }

    [Fact]
    public void A_cell_emptied_by_one_entry_keeps_the_others_in_it()
    {
        var hash = new SpatialHash(1f);
        hash.Insert(0, Box(0.5f, 0.5f, 0.5f));
        hash.Insert(1, Box(0.5f, 0.5f, 0.5f));
        hash.Remove(0);
        hash.Update(1, Box(3.5f, 0.5f, 0.5f));
        // Refills the place that entries 0 and 1 have both left.
        hash.Insert(2, Box(0.5f, 0.5f, 0.5f));

        var found = new List<int>();
        hash.Query(Box(0.5f, 0.5f, 0.5f), found);
        Assert.Equal([2], found);
        found.Clear();
        hash.Query(Box(3.5f, 0.5f, 0.5f), found);
        Assert.Equal([1], found);
    }
}
