using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Moves its object under gravity and pushes, bouncing off and sliding on solid colliders (the ground,
/// walls, kinematic bodies) until it comes to rest and falls asleep; a sleeping body costs nothing until it
/// is pushed or woken. The body's shape is the first enabled solid collider on its own object, taken as a
/// sphere (a box as the sphere inside it, a capsule as the sphere around its centre); a body without one
/// flies without touching anything. Bodies do not collide with each other. Rotation is visual: it follows
/// <see cref="AngularVelocity"/> and is slowed by contact.
/// </summary>
public sealed class Rigidbody : Component
{
    // Motion state belongs to this body only: a copy starts at rest and awake.
    [NotCloned] internal Vector3 _velocity;
    [NotCloned] internal Vector3 _angularVelocity;
    [NotCloned] internal Vector3 _pendingAcceleration;
    [NotCloned] internal bool _sleeping;
    [NotCloned] internal float _restTime;
    [NotCloned] internal int _awakeSlot = -1;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            WakeUp();
        }
    }

    /// <summary>A kinematic body is moved only by its transform; it is never integrated, and blocks other bodies like a solid collider.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_gameObject != null && World.TryGetService<PhysicsWorld>() is { } physics) physics.OnBodyModeChanged(this);
        }
    }

    /// <summary>Linear damping per second (velocity × (1 - drag × step)).</summary>
    public float Drag { get; set; }

    /// <summary>Damping of the spin per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Share of the speed into a surface kept when bouncing off it, 0..1.</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Coulomb friction coefficient against surfaces.</summary>
    public float Friction { get; set; } = 0.6f;

    public bool IsSleeping => _sleeping;

    /// <summary>The object's world position (explosion pushes are measured from it).</summary>
    public Vector3 Position => Transform.Position;

    public void WakeUp()
    {
        if (_gameObject != null && World.TryGetService<PhysicsWorld>() is { } physics) physics.WakeBody(this);
        else _sleeping = false;
    }

    /// <summary>Stops the body where it is until it is pushed or woken.</summary>
    public void Sleep()
    {
        if (_gameObject != null && World.TryGetService<PhysicsWorld>() is { } physics) physics.SleepBody(this);
        else _sleeping = true;
    }

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for how the argument is read.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with <paramref name="explosionForce"/>,
    /// falling off linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 or less: full force
    /// at any distance; beyond the radius: no push). The direction is taken from a point
    /// <paramref name="upwardsModifier"/> below the explosion, so a positive modifier lifts bodies more.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = Position;
        float distance = Vector3.Distance(center, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - from;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * scale), mode);
    }

    protected internal override void OnEnable() => World.Physics().RegisterBody(this);

    protected internal override void OnDisable()
    {
        if (World.TryGetService<PhysicsWorld>() is { } physics) physics.UnregisterBody(this);
    }

    protected internal override void OnDestroy()
    {
        if (World.TryGetService<PhysicsWorld>() is { } physics) physics.UnregisterBody(this);
    }
}
