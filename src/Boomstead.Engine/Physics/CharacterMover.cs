using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// An upright capsule that moves its object only when told to (<see cref="Move"/>), sliding along solid
/// colliders, stepping onto ledges up to <see cref="StepOffset"/> high and never ending a move inside solid
/// ground. It is itself a (solid) collider: its overlaps with triggers are reported like any other
/// collider's, and disabling it stops both moves and contacts. The capsule stays upright whatever the
/// object's rotation; its radius scales by the larger of the X and Z scales, its height by the Y scale.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxResolvePasses = 4;

    private float _radius = 0.5f;
    private float _height = 2f;
    [NotCloned] private List<int> _candidates = null!; // the world's shared buffer, set at each move

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, 0.001f);
    }

    /// <summary>End to end, caps included.</summary>
    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, 0f);
    }

    /// <summary>Highest ledge the mover climbs onto while moving sideways, world units.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap within which a surface under the capsule still counts as ground.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Steepest surface, in degrees from flat, that counts as ground; steeper ones act as walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the capsule stood on ground at the end of its last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the capsule touched during its last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorld;
        var center = Vector3.Transform(Center, m);
        return CapsuleAt(center, m);
    }

    private WorldShape CapsuleAt(Vector3 center, in Matrix4x4 m)
    {
        float radius = _radius * MathF.Max(AxisScale(m, 0), AxisScale(m, 2));
        float halfSegment = MathF.Max(0f, _height * AxisScale(m, 1) * 0.5f - radius);
        var half = new Vector3(0f, halfSegment, 0f);
        return WorldShape.Capsule(center - half, center + half, radius);
    }

    /// <summary>
    /// Moves by <paramref name="offset"/> (world units) as far as solid colliders allow, sliding along what
    /// blocks it. Does nothing while the mover is disabled or its object inactive, nor for an offset that is
    /// not a finite number (which would otherwise carry the object to nowhere).
    /// </summary>
    public CollisionFlags Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z)) return CollisionFlags.None;
        var physics = World.Physics();
        if (!physics.IsRegistered(this)) return CollisionFlags.None;
        physics.SyncForQuery();

        var transform = Transform;
        var m = transform.LocalToWorld;
        var start = transform.Position;
        var shape = CapsuleAt(Vector3.Transform(Center, m), m);
        var low = shape.P0 - start;
        var high = shape.P1 - start;
        float radius = shape.Radius;

        // Everything this move could touch, gathered once.
        float reach = offset.Length() + StepOffset + SkinWidth + 0.01f;
        var area = shape.Bounds.Expanded(reach);
        _candidates = physics.GatherSolidsFor(this, area);

        var flags = CollisionFlags.None;
        var horizontal = new Vector3(offset.X, 0f, offset.Z);
        // Contacts at or below this height while going up or down are ledges to stand on, not walls.
        float stepTop = shape.P0.Y - radius + MathF.Max(0f, StepOffset);
        Vector3 end;
        if (horizontal.LengthSquared() > 1e-12f && StepOffset > 0f)
        {
            // Up, across, down: the raised capsule clears ledges lower than the step offset, and the way down
            // lands on them. It ends no lower than the move asked for, so it never snaps down off an edge.
            float rise = StepOffset + MathF.Max(0f, offset.Y);
            var raised = Slide(physics, start, new Vector3(0f, rise, 0f), low, high, radius, stepTop, ref flags);
            var across = Slide(physics, raised, horizontal, low, high, radius, stepTop, ref flags);
            float climbed = raised.Y - start.Y;
            end = Slide(physics, across, new Vector3(0f, offset.Y - climbed, 0f), low, high, radius, stepTop, ref flags);
        }
        else
        {
            end = Slide(physics, start, offset, low, high, radius, stepTop, ref flags);
        }

        bool grounded = Touches(physics, end + low, end + high, radius + MathF.Max(0f, SkinWidth), groundOnly: true);
        if (grounded) flags |= CollisionFlags.Below;
        IsGrounded = grounded;
        CollisionFlags = flags;
        if (end != start)
        {
            transform.Position = end;
            physics.Refresh(_proxy);
        }
        return flags;
    }

    private float GroundNormalY => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f));

    /// <summary>
    /// Moves in short cuts (half the radius at most, so nothing thin is crossed), pushing out of every solid
    /// after each cut and dropping the part of the remaining move that goes into what was hit.
    /// </summary>
    private Vector3 Slide(PhysicsWorld physics, Vector3 position, Vector3 delta, Vector3 low, Vector3 high, float radius, float stepTop, ref CollisionFlags flags)
    {
        float length = delta.Length();
        int cuts = Math.Clamp((int)MathF.Ceiling(length / (radius * 0.5f)), 1, 256);
        var step = delta / cuts;
        bool vertical = delta.X == 0f && delta.Z == 0f;
        float groundY = GroundNormalY;
        var middle = (low + high) * 0.5f;
        var reach = Vector3.Abs(high - low) * 0.5f + new Vector3(radius);
        for (int i = 0; i < cuts; i++)
        {
            position += step;
            for (int pass = 0; pass < MaxResolvePasses; pass++)
            {
                bool any = false;
                for (int k = 0; k < _candidates.Count; k++)
                {
                    ref var q = ref physics.Proxy(_candidates[k]);
                    if (!BoundsMeet(position + middle, reach, q.Bounds)) continue;
                    if (!ShapeMath.CapsuleContact(position + low, position + high, radius, q.Shape, out var normal, out float depth)) continue;
                    if (depth <= 1e-5f) continue;
                    Vector3 push;
                    float contactY = position.Y + low.Y - normal.Y * (radius - depth);
                    if (normal.Y <= -groundY)
                    {
                        flags |= CollisionFlags.Above;
                        push = normal * depth;
                    }
                    else if (vertical && normal.Y > 0.05f && contactY <= stepTop)
                    {
                        // Landing on a ledge or its edge: rise straight up rather than being pushed off it.
                        flags |= normal.Y >= groundY ? CollisionFlags.Below : CollisionFlags.Sides;
                        push = new Vector3(0f, MathF.Min(depth / normal.Y, radius), 0f);
                    }
                    else if (normal.Y >= groundY)
                    {
                        flags |= CollisionFlags.Below;
                        push = normal * depth;
                    }
                    else
                    {
                        // Walls push straight back, so the rounded bottom cannot ride up an edge higher than the step offset.
                        flags |= CollisionFlags.Sides;
                        var flat = new Vector3(normal.X, 0f, normal.Z);
                        float flatLength = flat.Length();
                        push = flatLength > 1e-4f
                            ? flat / flatLength * (depth / MathF.Max(0.2f, flatLength))
                            : normal * depth;
                    }
                    position += push;
                    float pushLength = push.Length();
                    if (pushLength > 0f)
                    {
                        var along = push / pushLength;
                        float into = Vector3.Dot(step, along);
                        if (into < 0f) step -= along * into;
                    }
                    any = true;
                }
                if (!any) break;
            }
        }
        return position;
    }

    /// <summary>Whether the capsule's box (centre and half size) meets a collider's bounds: a cheap test that rules out most candidates.</summary>
    private static bool BoundsMeet(Vector3 center, Vector3 reach, in Bounds other)
    {
        var gap = Vector3.Abs(center - other.Center) - reach - other.Extents;
        return gap.X <= 0f && gap.Y <= 0f && gap.Z <= 0f;
    }

    private bool Touches(PhysicsWorld physics, Vector3 p0, Vector3 p1, float radius, bool groundOnly)
    {
        float groundY = GroundNormalY;
        var middle = (p0 + p1) * 0.5f;
        var reach = Vector3.Abs(p1 - p0) * 0.5f + new Vector3(radius);
        for (int k = 0; k < _candidates.Count; k++)
        {
            ref var q = ref physics.Proxy(_candidates[k]);
            if (!BoundsMeet(middle, reach, q.Bounds)) continue;
            if (!ShapeMath.CapsuleContact(p0, p1, radius, q.Shape, out var normal, out _)) continue;
            if (!groundOnly || normal.Y >= groundY) return true;
        }
        return false;
    }
}
