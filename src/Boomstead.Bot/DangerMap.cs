using Boomstead.Game;

namespace Boomstead.Bot;

/// <summary>
/// The tiles a lit bomb's cross will cover, as its danger markers show them: each arm runs its chain length
/// and stops at the first crate, taking a breakable crate's tile (also one just past its end) but never a steel
/// one's. An explosive crate inside a cross lights its own hidden bomb, so its cross counts as well.
/// </summary>
internal sealed class DangerMap
{
    private readonly HashSet<Tile> _tiles = new();
    private readonly Queue<(Tile Centre, int Reach)> _pending = new();
    private readonly HashSet<Tile> _litCrates = new();

    public bool Contains(Tile tile) => _tiles.Contains(tile);

    public int Count => _tiles.Count;

    public void Build(BotView view)
    {
        _tiles.Clear();
        _litCrates.Clear();
        foreach (var bomb in view.Bombs) _pending.Enqueue(bomb);
        foreach (var blast in view.Blasts) _tiles.Add(blast);
        Drain(view, _tiles);
    }

    /// <summary>Whether a bomb planted on <paramref name="centre"/> would cover <paramref name="tile"/>.</summary>
    public static bool Covers(BotView view, Tile centre, int reach, Tile tile)
    {
        if (tile == centre) return true;
        int dx = tile.X - centre.X, dz = tile.Z - centre.Z;
        if (dx != 0 && dz != 0) return false;
        int distance = Math.Abs(dx + dz);
        if (distance > reach + 1) return false;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        for (int i = 1; i <= distance; i++)
        {
            var step = centre.Step(sx * i, sz * i);
            bool crateHere = view.Crates.TryGetValue(step, out var type);
            if (step == tile) return crateHere ? type != CrateType.Steel : i <= reach;
            if (crateHere) return false;
        }
        return false;
    }

    /// <summary>Adds one cross (and whatever explosive crates it sets off) to <paramref name="into"/>.</summary>
    public void AddCross(BotView view, Tile centre, int reach, HashSet<Tile> into)
    {
        _pending.Enqueue((centre, reach));
        Drain(view, into);
    }

    private void Drain(BotView view, HashSet<Tile> into)
    {
        while (_pending.Count > 0)
        {
            var (centre, reach) = _pending.Dequeue();
            into.Add(centre);
            foreach (var (dx, dz) in Tile.Sides)
            {
                for (int i = 1; i <= reach; i++)
                {
                    var here = centre.Step(dx * i, dz * i);
                    if (HitCrate(view, here, into)) break;
                    into.Add(here);
                    var next = centre.Step(dx * (i + 1), dz * (i + 1));
                    if (view.Crates.ContainsKey(next))
                    {
                        HitCrate(view, next, into);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>True when a crate stands on <paramref name="tile"/>; a breakable one is covered, an explosive one lights up.</summary>
    private bool HitCrate(BotView view, Tile tile, HashSet<Tile> into)
    {
        if (!view.Crates.TryGetValue(tile, out var type)) return false;
        if (type == CrateType.Steel) return true;
        into.Add(tile);
        if (type == CrateType.Explosive && _litCrates.Add(tile))
        {
            int reach = view.HiddenBombs.TryGetValue(tile, out var bomb) && bomb != null ? bomb.chainSize : 3;
            _pending.Enqueue((tile, reach));
        }
        return true;
    }
}
