using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Bot;

/// <summary>
/// What the bot sees of the scene, refreshed a few times a second: the ground tiles, the standing crates, the
/// lit bombs and blasts, the pick-ups lying about, the enemies and the player. Only positions, tags and what
/// a player can see (a crate's look, a bomb's fuse and markers, the bombs on the player's back) are read.
/// </summary>
internal sealed class BotView
{
    public readonly HashSet<Tile> Ground = new();
    public readonly HashSet<Tile> Solid = new();
    public readonly Dictionary<Tile, CrateType> Crates = new();
    public readonly Dictionary<Tile, Bomb?> HiddenBombs = new();
    public readonly List<(Tile Tile, int Reach)> Bombs = new();
    public readonly HashSet<Tile> Blasts = new();
    public readonly List<Vector3> PickUps = new();
    public readonly List<Vector3> Enemies = new();
    public readonly HashSet<Tile> EnemyTiles = new();

    private readonly List<GameObject> _objects = new();
    private readonly List<Crate> _crates = new();
    private readonly List<Bomb> _bombs = new();
    private readonly List<Resource> _resources = new();
    private readonly List<Enemy> _enemies = new();
    private readonly List<BoxCollider> _boxes = new();

    public int GridSize { get; private set; } = 2;
    public Vector3 PlayerPosition { get; private set; }
    public Tile PlayerTile { get; private set; }
    public bool HasPlayer { get; private set; }

    /// <summary>Bombs on the player's back, ready to plant.</summary>
    public int CarriedBombs { get; private set; }

    /// <summary>Whether standing still plants here: the planter is switched on.</summary>
    public bool CanPlant { get; private set; }

    /// <summary>The chain length the player's bombs have now (the upgrade track shows it).</summary>
    public int ChainSize { get; private set; } = 1;

    /// <summary>The crates' count, to notice progress.</summary>
    public int BreakableCrates { get; private set; }

    public void Refresh(World world, bool groundToo)
    {
        if (Singletons.Find<GameManager>(world) is { } registry)
        {
            GridSize = Math.Max(1, registry.gridSize);
            ChainSize = Math.Max(1, registry.chainsSize);
        }
        var player = Singletons.Find<PlayerController>(world);
        HasPlayer = player != null;
        if (HasPlayer)
        {
            PlayerPosition = player!.Transform.Position;
            PlayerTile = Tile.Of(PlayerPosition, GridSize);
            var planter = player.bombPlanter;
            CarriedBombs = planter != null ? planter.CarriedBombs : 0;
            CanPlant = planter != null && planter.Enabled && planter.GameObject.ActiveInHierarchy;
        }
        if (groundToo) RefreshGround(world);

        Crates.Clear();
        HiddenBombs.Clear();
        BreakableCrates = 0;
        _crates.Clear();
        world.FindAll(_crates);
        foreach (var crate in _crates)
        {
            if (crate.GameObject.IsDestroyRequested) continue;
            var body = crate.GetComponent<BoxCollider>();
            if (body != null && !body.Enabled) continue;
            var tile = Tile.Of(crate.Transform.Position, GridSize);
            Crates[tile] = crate.crateType;
            if (crate.crateType != CrateType.Steel) BreakableCrates++;
            if (crate.crateType == CrateType.Explosive) HiddenBombs[tile] = crate.bomb;
        }

        Bombs.Clear();
        _bombs.Clear();
        world.FindAll(_bombs);
        foreach (var bomb in _bombs)
            if (!bomb.GameObject.IsDestroyRequested) Bombs.Add((Tile.Of(bomb.Transform.Position, GridSize), Math.Max(0, bomb.chainSize)));

        Blasts.Clear();
        _objects.Clear();
        world.FindAllWithTag(Tags.Explosion, _objects);
        foreach (var blast in _objects) Blasts.Add(Tile.Of(blast.Transform.Position, GridSize));

        PickUps.Clear();
        _resources.Clear();
        world.FindAll(_resources);
        foreach (var resource in _resources)
        {
            if (resource.pickedUp || !resource.GameObject.CompareTag(Tags.Resource)) continue;
            var sphere = resource.GetComponent<SphereCollider>();
            if (sphere == null || !sphere.Enabled) continue;
            AddPickUp(resource.Transform.Position);
        }
        AddTagged(world, Tags.Diamond);
        AddTagged(world, Tags.LostResource);

        Enemies.Clear();
        EnemyTiles.Clear();
        _enemies.Clear();
        world.FindAll(_enemies);
        foreach (var enemy in _enemies)
        {
            if (enemy.dead || enemy.GameObject.IsDestroyRequested) continue;
            Enemies.Add(enemy.Transform.Position);
            EnemyTiles.Add(Tile.Of(enemy.Transform.Position, GridSize));
        }
    }

    private void AddTagged(World world, string tag)
    {
        _objects.Clear();
        world.FindAllWithTag(tag, _objects);
        foreach (var item in _objects)
        {
            var collider = item.GetComponent<Collider>();
            if (collider != null && collider.Enabled && !item.IsDestroyRequested) AddPickUp(item.Transform.Position);
        }
    }

    // Pieces a blast threw off the island (into the water, or falling) or onto a crate are out of reach for anyone.
    private void AddPickUp(Vector3 position)
    {
        var tile = Tile.Of(position, GridSize);
        if (position.Y > -1f && Ground.Contains(tile) && !Crates.ContainsKey(tile)) PickUps.Add(position);
    }

    private void RefreshGround(World world)
    {
        Ground.Clear();
        Solid.Clear();
        _boxes.Clear();
        world.FindAll(_boxes);
        foreach (var box in _boxes)
        {
            if (box.IsTrigger) continue;
            if (box.GameObject.Layer != Layers.Ground)
            {
                MarkSolid(box);
                continue;
            }
            // A ground box may span several tiles (a building's floor, a whole island's slab).
            var bounds = box.Bounds;
            int x0 = (int)MathF.Ceiling((bounds.Min.X + 0.01f) / GridSize - 0.5f), x1 = (int)MathF.Floor((bounds.Max.X - 0.01f) / GridSize + 0.5f);
            int z0 = (int)MathF.Ceiling((bounds.Min.Z + 0.01f) / GridSize - 0.5f), z1 = (int)MathF.Floor((bounds.Max.Z - 0.01f) / GridSize + 0.5f);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    Ground.Add(new Tile(x, z));
        }
    }

    /// <summary>
    /// Tiles a building or prop stands on: a solid box that reaches the player's height and covers the tile's
    /// centre. Crates are kept apart (they come and go); loose pieces and the characters do not count.
    /// </summary>
    private void MarkSolid(BoxCollider box)
    {
        var go = box.GameObject;
        if (go.Layer == Layers.Crates || go.GetComponent<Rigidbody>() != null || go.GetComponent<Resource>() != null) return;
        if (go.GetComponentInParent<PlayerController>() != null || go.GetComponentInParent<Enemy>() != null || go.GetComponentInParent<Crate>() != null) return;
        var bounds = box.Bounds;
        if (bounds.Max.Y < 0.3f || bounds.Min.Y > 1.8f) return;
        int x0 = (int)MathF.Ceiling(bounds.Min.X / GridSize), x1 = (int)MathF.Floor(bounds.Max.X / GridSize);
        int z0 = (int)MathF.Ceiling(bounds.Min.Z / GridSize), z1 = (int)MathF.Floor(bounds.Max.Z / GridSize);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Solid.Add(new Tile(x, z));
    }

    /// <summary>Whether the player can stand on the tile now.</summary>
    public bool Walkable(Tile tile) => Ground.Contains(tile) && !Crates.ContainsKey(tile) && !Solid.Contains(tile);
}
