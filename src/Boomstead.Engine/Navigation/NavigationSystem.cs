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
    /// carry a <see cref="NavObstacle"/> (they carve instead) and boxes of moving bodies are not ground.
    /// </summary>
    public NavigationGrid BakeFromScene(float cellSize, LayerMask groundLayers)
    {
        var boxes = World.FindAll<BoxCollider>();
        var ground = new List<NavGroundBox>(boxes.Count);
        foreach (var box in boxes)
        {
            if (box.IsTrigger || !groundLayers.Contains(box.Layer)) continue;
            if (box.GetComponent<NavObstacle>() != null) continue;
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
