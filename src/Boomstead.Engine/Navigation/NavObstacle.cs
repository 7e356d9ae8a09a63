using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// A box that blocks the walkable grid while it is active and enabled (a crate standing on the ground).
/// It carves the cells whose centres lie under its world-aligned footprint, follows its transform when it
/// moves, and frees the cells when it is disabled, deactivated or destroyed.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    // Carving bookkeeping, owned by the navigation system; a clone has carved nothing yet.
    [NotCloned] internal NavigationGrid? _carvedOn;
    [NotCloned] internal CellRect _carved = CellRect.Empty;
    [NotCloned] internal int _carvedTransformVersion;
    [NotCloned] internal bool _shapeChanged;

    /// <summary>Size of the box in local space (scaled and turned with the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    private void ShapeChanged()
    {
        _shapeChanged = true;
        // Standing obstacles carve their new shape at once; a move of the transform is picked up lazily.
        if (_gameObject != null && IsActiveAndEnabled) World.Navigation().RefreshObstacle(this);
    }

    protected internal override void OnEnable() => World.Navigation().AddObstacle(this);

    protected internal override void OnDisable() => World.Navigation().RemoveObstacle(this);

    /// <summary>The world-aligned bounds of the turned and scaled box on the ground plane.</summary>
    internal void GetFootprint(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var m = Transform.LocalToWorld;
        var centre = Vector3.Transform(_center, m);
        var half = Vector3.Abs(_size) * 0.5f;
        // Row-vector convention: a local axis i maps to row i of the matrix.
        float extentX = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float extentZ = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
        minX = centre.X - extentX;
        maxX = centre.X + extentX;
        minZ = centre.Z - extentZ;
        maxZ = centre.Z + extentZ;
    }
}
