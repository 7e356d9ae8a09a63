using System.Numerics;
using System.Runtime.InteropServices;

namespace Boomstead.Engine;

/// <summary>
/// The world's navigation: the walkable grid of the current scene, the obstacles carving it and the
/// agents walking on it. Agents move in the navigation phase, after tweens and before animation.
/// </summary>
public sealed class NavigationSystem : WorldService
{
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavBlocker> _blockers = new();

    public override FramePhase Phase => FramePhase.Navigation;

    private NavigationGrid? _grid;

    /// <summary>The baked grid, with every obstacle carved where it stands now; null until a scene bakes one.</summary>
    public NavigationGrid? Grid
    {
        get
        {
            SyncObstacles();
            return _grid;
        }
    }

    /// <summary>Enabled agents on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Bakes the walkable grid from ground boxes and carves every standing obstacle into it.</summary>
    public NavigationGrid Bake(ReadOnlySpan<NavGroundBox> ground, float cellSize)
    {
        var grid = NavigationGrid.Bake(ground, cellSize);
        _grid = grid;
        foreach (var obstacle in _obstacles) Recarve(obstacle);
        return grid;
    }

    /// <summary>Bakes from the scene's ground boxes on any layer; see <see cref="BakeFromScene(float, LayerMask)"/>.</summary>
    public NavigationGrid BakeFromScene(float cellSize) => BakeFromScene(cellSize, LayerMask.Everything);

    /// <summary>
    /// Bakes the walkable grid from the scene's ground: the world-aligned bounds of every enabled, solid box
    /// collider on an active object whose layer is in <paramref name="groundLayers"/>. Triggers, boxes that
    /// carry a <see cref="NavObstacle"/> (they carve instead), the bodies of agents and boxes of moving bodies are not ground.
    /// </summary>
    public NavigationGrid BakeFromScene(float cellSize, LayerMask groundLayers)
    {
        var boxes = World.FindAll<BoxCollider>();
        var ground = new List<NavGroundBox>(boxes.Count);
        foreach (var box in boxes)
        {
            if (box.IsTrigger || !groundLayers.Contains(box.Layer)) continue;
            if (box.GetComponent<NavObstacle>() != null) continue;
            // A walker's own body is never ground, or agents would climb onto one another.
            if (box.GetComponent<NavAgent>() != null) continue;
            if (box.AttachedRigidbody is { IsKinematic: false }) continue;
            var bounds = box.Bounds;
            ground.Add(new NavGroundBox(bounds.Min, bounds.Max));
        }
        return Bake(CollectionsMarshal.AsSpan(ground), cellSize);
    }

    /// <summary>Drops the grid; agents lose their paths.</summary>
    public void ClearGrid() => _grid = null;

    /// <inheritdoc cref="NavigationGrid.CalculatePath"/>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var grid = Grid;
        if (grid == null)
        {
            path.Clear();
            return false;
        }
        return grid.CalculatePath(from, to, path);
    }

    /// <inheritdoc cref="NavigationGrid.SamplePosition"/>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        var grid = Grid;
        if (grid == null)
        {
            hit = point;
            return false;
        }
        return grid.SamplePosition(point, maxDistance, out hit);
    }

    public override void Tick()
    {
        var grid = Grid;
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(grid, dt);
    }

    /// <summary>The grid belongs to the scene's ground; the next scene bakes its own.</summary>
    public override void OnSceneUnloading() => _grid = null;

    // ---------------------------------------------------------------- agents

    internal void AddAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    internal void AddBlocker(NavBlocker blocker)
    {
        if (!_blockers.Contains(blocker)) _blockers.Add(blocker);
    }

    internal void RemoveBlocker(NavBlocker blocker) => _blockers.Remove(blocker);

    /// <summary>
    /// Keeps an agent with a radius out of the discs of other such agents and of blockers: the part of its
    /// step from <paramref name="from"/> that would carry it further into one is taken away, so it slides
    /// along instead, and it stays put when the slide would leave the walkable grid. True when the step changed.
    /// </summary>
    internal bool KeepClear(NavAgent agent, NavigationGrid grid, Vector3 from, ref Vector3 to)
    {
        float radius = agent.Radius;
        if (radius <= 0f) return false;
        bool changed = false;
        for (int i = 0; i < _agents.Count; i++)
        {
            var other = _agents[i];
            if (other == agent || other.Radius <= 0f) continue;
            changed |= Yield(from, ref to, other.Transform.Position, radius + other.Radius);
        }
        for (int i = 0; i < _blockers.Count; i++)
        {
            var blocker = _blockers[i];
            if (blocker.Radius <= 0f) continue;
            changed |= Yield(from, ref to, blocker.Transform.Position, radius + blocker.Radius);
        }
        if (changed && !grid.IsWalkable(to)) to = from;
        return changed;
    }

    private static bool Yield(Vector3 from, ref Vector3 to, Vector3 other, float clearance)
    {
        float dx = to.X - other.X, dz = to.Z - other.Z;
        if (dx * dx + dz * dz >= clearance * clearance) return false;
        float ax = from.X - other.X, az = from.Z - other.Z;
        float length = MathF.Sqrt(ax * ax + az * az);
        if (length < 1e-6f)
        {
            // Standing on the very spot: no side to slide to, so no step toward it either.
            return false;
        }
        float nx = ax / length, nz = az / length;
        float sx = to.X - from.X, sz = to.Z - from.Z;
        float inward = -(sx * nx + sz * nz);
        if (inward <= 0f) return false;   // already moving away
        sx += nx * inward;
        sz += nz * inward;
        to = new Vector3(from.X + sx, to.Y, from.Z + sz);
        return true;
    }

    // ---------------------------------------------------------------- obstacles

    internal void AddObstacle(NavObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) return;
        _obstacles.Add(obstacle);
        Recarve(obstacle);
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (!_obstacles.Remove(obstacle)) return;
        Uncarve(obstacle);
    }

    internal void RefreshObstacle(NavObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) Recarve(obstacle);
    }

    /// <summary>Re-carves obstacles that moved or changed shape since they last carved.</summary>
    private void SyncObstacles()
    {
        var grid = _grid;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (obstacle._carvedOn != grid || obstacle._shapeChanged || obstacle.Transform.Version != obstacle._carvedTransformVersion)
                Recarve(obstacle);
        }
    }

    private void Recarve(NavObstacle obstacle)
    {
        Uncarve(obstacle);
        obstacle._shapeChanged = false;
        obstacle._carvedTransformVersion = obstacle.Transform.Version;
        var grid = _grid;
        obstacle._carvedOn = grid;
        if (grid == null) return;
        obstacle.GetFootprint(out float minX, out float minZ, out float maxX, out float maxZ);
        var cells = grid.FootprintCells(minX, minZ, maxX, maxZ);
        obstacle._carved = cells;
        if (!cells.IsEmpty) grid.Carve(cells, +1);
    }

    private void Uncarve(NavObstacle obstacle)
    {
        // Cells carved on an older grid went away with it.
        if (obstacle._carvedOn != null && obstacle._carvedOn == _grid && !obstacle._carved.IsEmpty)
            obstacle._carvedOn.Carve(obstacle._carved, -1);
        obstacle._carved = CellRect.Empty;
        obstacle._carvedOn = null;
    }
}
