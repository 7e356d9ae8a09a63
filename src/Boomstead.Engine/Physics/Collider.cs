using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders and the character mover. Solid colliders block bodies and
/// movers; triggers only report overlaps (<see cref="Component.OnTriggerEnter"/> and
/// <see cref="Component.OnTriggerExit"/> on the components of both objects). A collider takes part while it
/// is enabled and its object is active; its layer is its object's <see cref="GameObject.Layer"/>.
/// Sizes are in local space and follow the transform's position, rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    // Slot in the physics world's proxy table while registered; the table's owner check (not this
    // number alone) says whether this very collider is registered.
    [NotCloned] internal int _proxy = -1;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's layer, tested against query masks.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>World-aligned bounds of the shape as it stands now.</summary>
    public Bounds Bounds => ComputeWorldShape().Bounds;

    /// <summary>The rigid body on this collider's object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponent<Rigidbody>();

    /// <summary>True while the collider takes part in physics (enabled, active, registered).</summary>
    public bool IsRegistered => _gameObject != null && World.TryGetService<PhysicsWorld>() is { } physics && physics.IsRegistered(this);

    /// <summary>The point on or in the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = ComputeWorldShape();
        return ShapeMath.ClosestPoint(in shape, point);
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>The shape in world space from the current transform.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>Size or mode changed: the physics world re-reads the shape at its next step or query.</summary>
    protected void ShapeChanged()
    {
        if (_gameObject != null && World.TryGetService<PhysicsWorld>() is { } physics) physics.OnShapeChanged(this);
    }

    /// <summary>Sets a size of the shape, kept at or above <paramref name="minimum"/>, and reports a real change.</summary>
    protected void SetSize(ref float field, float value, float minimum)
    {
        value = MathF.Max(minimum, value);
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    protected internal sealed override void OnEnable() => World.Physics().Register(this);

    protected internal sealed override void OnDisable()
    {
        if (World.TryGetService<PhysicsWorld>() is { } physics) physics.Unregister(this);
    }

    protected internal sealed override void OnDestroy()
    {
        if (World.TryGetService<PhysicsWorld>() is { } physics) physics.Forget(this);
    }

    /// <summary>Largest absolute scale along the object's axes, from the world matrix.</summary>
    internal static float MaxScale(in Matrix4x4 m) => MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));

    internal static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };
}
