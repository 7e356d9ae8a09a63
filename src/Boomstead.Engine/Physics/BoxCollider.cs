using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Collider.Center"/>, both in local space. The box turns and
/// scales with its transform (an oriented box); <see cref="Collider.Bounds"/> gives its world-aligned bounds.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorld;
        var center = Vector3.Transform(Center, m);
        var half = _size * 0.5f;
        float hx = half.X * WorldShape.SplitAxis(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, out var ax);
        float hy = half.Y * WorldShape.SplitAxis(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out var ay);
        float hz = half.Z * WorldShape.SplitAxis(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, out var az);
        return WorldShape.Box(center, ax, ay, az, new Vector3(hx, hy, hz));
    }
}
