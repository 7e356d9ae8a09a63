namespace Boomstead.Bot;

/// <summary>Breadth-first search over walkable tiles, reusing its buffers from search to search.</summary>
internal sealed class TilePaths
{
    private readonly Dictionary<Tile, Tile> _cameFrom = new();
    private readonly Dictionary<Tile, int> _distance = new();
    private readonly Queue<Tile> _open = new();

    /// <summary>Distances of the last search, from its start.</summary>
    public IReadOnlyDictionary<Tile, int> Distances => _distance;

    /// <summary>Every tile reachable from <paramref name="start"/> through tiles that <paramref name="passable"/> allows, up to <paramref name="limit"/> steps.</summary>
    public void Search(Tile start, Func<Tile, bool> passable, int limit = int.MaxValue)
    {
        _cameFrom.Clear();
        _distance.Clear();
        _open.Clear();
        _distance[start] = 0;
        _open.Enqueue(start);
        while (_open.Count > 0)
        {
            var here = _open.Dequeue();
            int d = _distance[here];
            if (d >= limit) continue;
            foreach (var (dx, dz) in Tile.Sides)
            {
                var next = here.Step(dx, dz);
                if (_distance.ContainsKey(next) || !passable(next)) continue;
                _distance[next] = d + 1;
                _cameFrom[next] = here;
                _open.Enqueue(next);
            }
        }
    }

    public bool Reached(Tile tile) => _distance.ContainsKey(tile);

    /// <summary>The tiles from the start (excluded) to <paramref name="goal"/> (included), written into <paramref name="path"/>.</summary>
    public void PathTo(Tile goal, List<Tile> path)
    {
        path.Clear();
        if (!_distance.ContainsKey(goal)) return;
        var here = goal;
        while (_cameFrom.TryGetValue(here, out var previous))
        {
            path.Add(here);
            here = previous;
        }
        path.Reverse();
    }
}
