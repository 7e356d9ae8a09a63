using System.Numerics;

namespace Boomstead.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius scales by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, 0f);
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorld;
        return WorldShape.Sphere(Vector3.Transform(Center, m), _radius * MaxScale(m));
    }
}
