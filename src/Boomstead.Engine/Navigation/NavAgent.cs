using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Walks its object along a path on the world's walkable grid, in game time. Give it a destination; it
/// plans a path at once (partial when the destination cannot be reached), accelerates, brakes to stop at
/// <see cref="StoppingDistance"/>, turns its transform toward where it walks, and re-plans when the grid
/// changes under it or something else moves its transform. A disabled agent does not move and drops its path.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArriveSlack = 1e-5f;

    // Walking state belongs to this agent alone; a clone starts without a path.
    [NotCloned] private readonly NavPath _path = new();
    [NotCloned] private bool _hasPath;
    [NotCloned] private int _nextCorner;
    [NotCloned] private float _remaining;
    [NotCloned] private float _speed;
    [NotCloned] private NavigationGrid? _plannedOn;
    [NotCloned] private int _plannedVersion;
    [NotCloned] private Vector3 _lastWritten;
    private Vector3 _destination;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the transform turns toward its heading, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Gain and loss of speed in world units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops once its path has at most this much left.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>
    /// Radius of the agent's body on the ground plane. Above 0 the agent does not walk into other agents
    /// with a radius, nor into blockers (<see cref="NavBlocker"/>); 0 walks through everything.
    /// </summary>
    public float Radius { get; set; }

    /// <summary>Height of the object's origin above the walking surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down on the way in so the agent stops at the end instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the transform toward the heading.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent keeps its path but stands still.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination given; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _hasPath;

    /// <summary>Status of the current path; invalid when there is none.</summary>
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>Distance left along the path to its end; 0 without a path and once the end is reached.</summary>
    public float RemainingDistance => _hasPath ? _remaining : 0f;

    /// <summary>Movement of the last navigation step, in world units per second.</summary>
    [field: NotCloned] public Vector3 Velocity { get; private set; }

    /// <summary>The path being followed (read it, do not fill it).</summary>
    public NavPath CurrentPath => _path;

    /// <summary>Whether the agent stands on the walkable grid (or within a cell of it).</summary>
    public bool IsOnGrid
    {
        get
        {
            var grid = World.TryGetService<NavigationSystem>()?.Grid;
            return grid != null && grid.FindNearest(Transform.Position, grid.CellSize, useHeight: false, out _, out _);
        }
    }

    protected internal override void OnEnable()
    {
        DropPath();
        World.Navigation().AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        World.Navigation().RemoveAgent(this);
        DropPath();
    }

    /// <summary>
    /// Plans a path from where the agent stands to <paramref name="target"/> and starts following it.
    /// False, leaving the agent without a path, when the agent is disabled or not on the walkable grid.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var navigation = World.Navigation();
        var grid = navigation.Grid;
        var position = Transform.Position;
        // Asking again for the same point (steering code does so every frame) keeps the path.
        if (_hasPath && target == _destination && grid == _plannedOn && grid != null && grid.Version == _plannedVersion
            && position == _lastWritten)
            return true;
        _destination = target;
        return Plan(navigation, position);
    }

    /// <summary>Computes a path from the agent's position without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path) =>
        World.Navigation().CalculatePath(Transform.Position, target, path);

    /// <summary>Moves the agent to <paramref name="position"/> on the grid and drops its path. False, not moving it, off the grid.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = World.Navigation().Grid;
        if (grid == null || !grid.FindNearest(position, grid.CellSize, useHeight: false, out _, out var onGrid)) return false;
        DropPath();
        var placed = new Vector3(onGrid.X, onGrid.Y + BaseOffset, onGrid.Z);
        Transform.Position = placed;
        _lastWritten = Transform.Position;
        return true;
    }

    /// <summary>Forgets the path; the agent stands still until it gets a new destination.</summary>
    public void ResetPath() => DropPath();

    private void DropPath()
    {
        _hasPath = false;
        _path.Clear();
        _nextCorner = 0;
        _remaining = 0f;
        _speed = 0f;
        _plannedOn = null;
        Velocity = Vector3.Zero;
    }

    private bool Plan(NavigationSystem navigation, Vector3 position)
    {
        var path = _path;
        if (!navigation.CalculatePath(position, _destination, path))
        {
            DropPath();
            return false;
        }
        _hasPath = true;
        _plannedOn = navigation.Grid;
        _plannedVersion = _plannedOn!.Version;
        _lastWritten = position;
        _nextCorner = 1;
        _remaining = Remaining(position);
        return true;
    }

    /// <summary>One navigation step of <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(NavigationGrid? grid, float dt)
    {
        if (!_hasPath)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var position = Transform.Position;
        if (grid == null)
        {
            DropPath();
            return;
        }
        if (grid != _plannedOn || grid.Version != _plannedVersion || position != _lastWritten)
        {
            if (!Plan(World.Navigation(), position)) return;
        }
        float allowance = _remaining - StoppingDistance;
        if (IsStopped || dt <= 0f || allowance <= 0f)
        {
            if (IsStopped || allowance <= 0f) _speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        float acceleration = MathF.Max(0f, Acceleration);
        float target = MathF.Max(0f, Speed);
        if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * allowance));
        _speed = MoveTowards(_speed, target, acceleration * dt);
        float travel = MathF.Min(_speed * dt, allowance);

        var path = _path.Corners;
        var moved = Advance(path, position, travel);
        float y = grid.TryGetCell(moved, out int cx, out int cz) && grid.IsGround(cx, cz)
            ? grid.SurfaceHeight(cx, cz)
            : path[Math.Min(_nextCorner, path.Length - 1)].Y;
        moved.Y = y + BaseOffset;

        // Stepping aside for another body leaves the planned corners behind: plan afresh from where it stands.
        bool yielded = World.Navigation().KeepClear(this, grid, position, ref moved);
        var step = moved - position;
        Velocity = step / dt;
        if (UpdateRotation) TurnToward(step, dt);
        Transform.Position = moved;
        _lastWritten = Transform.Position;
        _remaining = Remaining(moved);
        if (yielded) _plannedVersion = -1;
    }

    /// <summary>Walks <paramref name="travel"/> world units along the corners from <paramref name="position"/>.</summary>
    private Vector3 Advance(ReadOnlySpan<Vector3> corners, Vector3 position, float travel)
    {
        while (_nextCorner < corners.Length)
        {
            var corner = corners[_nextCorner];
            float distance = NavPath.HorizontalDistance(position, corner);
            if (distance <= travel + ArriveSlack)
            {
                position = new Vector3(corner.X, position.Y, corner.Z);
                travel -= distance;
                _nextCorner++;
                continue;
            }
            float t = travel / distance;
            position = new Vector3(position.X + (corner.X - position.X) * t, position.Y, position.Z + (corner.Z - position.Z) * t);
            break;
        }
        return position;
    }

    private float Remaining(Vector3 position)
    {
        var corners = _path.Corners;
        if (_nextCorner >= corners.Length) return 0f;
        float sum = NavPath.HorizontalDistance(position, corners[_nextCorner]);
        for (int i = _nextCorner + 1; i < corners.Length; i++) sum += NavPath.HorizontalDistance(corners[i - 1], corners[i]);
        return sum;
    }

    private void TurnToward(Vector3 step, float dt)
    {
        var heading = new Vector3(step.X, 0f, step.Z);
        if (heading.LengthSquared() < 1e-12f) return;
        var goal = EulerMath.LookRotation(heading);
        Transform.Rotation = EulerMath.RotateTowards(Transform.Rotation, goal, MathF.Max(0f, AngularSpeed) * dt);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
