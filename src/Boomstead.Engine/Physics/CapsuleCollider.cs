using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> from end to end (caps included) and
/// <see cref="Radius"/>. It turns with the transform; the height scales by the Y scale, the radius by the
/// larger of the X and Z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, 0f);
    }

    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, 0f);
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorld;
        var center = Vector3.Transform(Center, m);
        float sy = WorldShape.SplitAxis(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out var up);
        float radius = _radius * MathF.Max(AxisScale(m, 0), AxisScale(m, 2));
        float halfSegment = MathF.Max(0f, _height * sy * 0.5f - radius);
        return WorldShape.Capsule(center - up * halfSegment, center + up * halfSegment, radius);
    }
}
