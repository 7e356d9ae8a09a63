/*
 * Moves rigid bodies through each physics step and keeps the list of those that are awake.
 * Registering, waking or leaving kinematic mode can add a body to that list, while sleeping,
 * unregistering or becoming kinematic removes it. StepBodies divides the frame into equal
 * substeps, and StepBody carries one body through them as a sphere, pushing it out of solids and
 * changing its velocity at each impact. Colliders on dynamic bodies are left out, so such bodies
 * pass through one another.
 */
using System.Numerics;

namespace Boomstead.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _awake = new();
    private readonly List<int> _bodyCandidates = new();
    /// <summary>
    /// Scratch list shared by WakeBodiesNear and StepBody; each clears it before use, so its
    /// contents must not be relied on across calls.
    /// </summary>
    private readonly List<int> _bodyContacts = new();

    /// <summary>Speed into a surface below which a body does not bounce, world units per second.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Below this speed (world units per second) for <see cref="SleepDelay"/> seconds a resting body falls asleep.</summary>
    public float SleepSpeed { get; set; } = 0.1f;

    /// <summary>Below this spin (radians per second) a body may fall asleep.</summary>
    public float SleepSpin { get; set; } = 0.3f;

    public float SleepDelay { get; set; } = 0.5f;

    /// <summary>Number of bodies the solver moves each step.</summary>
    public int AwakeBodyCount => _awake.Count;

    /// <summary>
    /// The entry at the slot must be this very body, as the number alone proves nothing. The range
    /// tests come first so that -1 or a slot past the end is never indexed.
    /// </summary>
    private bool IsAwake(Rigidbody body) =>
        body._awakeSlot >= 0 && body._awakeSlot < _awake.Count && ReferenceEquals(_awake[body._awakeSlot], body);

    internal void RegisterBody(Rigidbody body)
    {
        RefreshBodyLinks(body.GameObject);
        if (!body._sleeping && !body.IsKinematic) AddAwake(body);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        RemoveAwake(body);
        if (body._gameObject != null) RefreshBodyLinks(body._gameObject);
    }

    internal void OnBodyModeChanged(Rigidbody body)
    {
        if (!body.IsActiveAndEnabled) return;
        if (body.IsKinematic) RemoveAwake(body);
        else WakeBody(body);
    }

    internal void WakeBody(Rigidbody body)
    {
        // Cleared even for a disabled body, so that RegisterBody later adds it to the awake list.
        body._sleeping = false;
        body._restTime = 0f;
        if (body.IsActiveAndEnabled && !body.IsKinematic) AddAwake(body);
    }

    internal void SleepBody(Rigidbody body)
    {
        body._sleeping = true;
        // Motion and unused force are dropped so that a later wake starts from standstill.
        body._velocity = Vector3.Zero;
        body._angularVelocity = Vector3.Zero;
        body._pendingAcceleration = Vector3.Zero;
        RemoveAwake(body);
    }

    private void AddAwake(Rigidbody body)
    {
        if (IsAwake(body)) return;
        body._awakeSlot = _awake.Count;
        _awake.Add(body);
    }

    private void RemoveAwake(Rigidbody body)
    {
        if (!IsAwake(body)) return;
        // The last body fills the gap, so removing B from [A, B, C, D] leaves [A, D, C] with D in
        // slot 1. The -1 is written last because the removed body may itself be the last one,
        // whose slot was just rewritten.
        int at = body._awakeSlot;
        var last = _awake[^1];
        _awake[at] = last;
        last._awakeSlot = at;
        _awake.RemoveAt(_awake.Count - 1);
        body._awakeSlot = -1;
    }

    /// <summary>A solid collider went away: bodies resting on or against it wake and may fall.</summary>
    private void WakeBodiesNear(in Bounds bounds)
    {
        _bodyContacts.Clear();
        // The margin reaches bodies that merely rest against the surface without overlapping it.
        Hash.Query(bounds.Expanded(0.05f), _bodyContacts);
        for (int i = 0; i < _bodyContacts.Count; i++)
        {
            ref var q = ref _proxies[_bodyContacts[i]];
            if (q.Body is { _sleeping: true } sleeper && bounds.Expanded(0.05f).Intersects(q.Bounds)) WakeBody(sleeper);
        }
    }

    /// <summary>The registered solid collider that gives the body its shape, or -1.</summary>
    private int BodyShapeProxy(Rigidbody body)
    {
        var comps = body.GameObject._components;
        // The first match in component order wins. Registration is checked before the proxy slot
        // is read, since an unregistered collider's slot may be -1.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && IsRegistered(c) && !_proxies[c._proxy].IsTrigger) return c._proxy;
        return -1;
    }

    private void StepBodies(float deltaTime)
    {
        // Written as a negation so that NaN is rejected along with zero and negative times.
        if (!(deltaTime > 0f)) return;
        // With a longest substep of 0.02, a frame of 0.05 gives 2.5, so 3 substeps. The small
        // subtraction stops rounding just above a whole number from adding one; when the cap
        // applies, substeps grow longer instead.
        int steps = Math.Clamp((int)MathF.Ceiling(deltaTime / _maxSubstep - 1e-4f), 1, Math.Max(1, MaxSubstepsPerFrame));
        float h = deltaTime / steps;
        // Runs backwards because a body that falls asleep is replaced by the last entry, which has
        // normally been stepped already. The check below covers a list that shrank further
        // meanwhile.
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            if (i >= _awake.Count) continue;
            var body = _awake[i];
            StepBody(body, deltaTime, steps, h);
        }
    }

    private void StepBody(Rigidbody body, float deltaTime, int steps, float h)
    {
        var transform = body.Transform;
        var position = transform.Position;
        int shapeId = BodyShapeProxy(body);
        Vector3 center = position;
        float radius = 0f;
        if (shapeId >= 0)
        {
            ref var own = ref _proxies[shapeId];
            center = own.Shape.Center;
            // A box is treated as a sphere of its smallest half size, so halves of 1, 0.2 and 2
            // give 0.2. Without a solid shape the radius stays 0 and nothing is gathered to
            // collide with.
            radius = own.Shape.Kind switch
            {
                ShapeKind.Box => MathF.Min(own.Shape.Half.X, MathF.Min(own.Shape.Half.Y, own.Shape.Half.Z)),
                _ => own.Shape.Radius,
            };
        }
        var offset = center - position;
        var acceleration = body._pendingAcceleration + (body.UseGravity ? Gravity : Vector3.Zero);
        body._pendingAcceleration = Vector3.Zero;
        var v = body._velocity;

        // Gather once the solids this step could reach.
        _bodyCandidates.Clear();
        if (shapeId >= 0)
        {
            // Uses the speed reached if all acceleration adds up: at speed 10, acceleration 10 and
            // 0.1 s the travel allowance is 1.1. Candidates are not gathered again during the
            // step, so a solid beyond this reach would be missed.
            float reach = radius + (v.Length() + acceleration.Length() * deltaTime) * deltaTime + 0.05f;
            var sweep = new Bounds(center, new Vector3(reach));
            _bodyContacts.Clear();
            Hash.Query(sweep, _bodyContacts);
            ref var own = ref _proxies[shapeId];
            for (int i = 0; i < _bodyContacts.Count; i++)
            {
                int id = _bodyContacts[i];
                ref var q = ref _proxies[id];
                if (q.IsTrigger || q.OnDynamicBody || !sweep.Intersects(q.Bounds) || Excluded(own, q)) continue;
                _bodyCandidates.Add(id);
            }
        }

        bool touching = false;
        // Clamped at zero so that strong drag stops the body rather than reversing it.
        float linearKeep = MathF.Max(0f, 1f - body.Drag * h);
        float bounce = Math.Clamp(body.Bounciness, 0f, 1f);
        float friction = MathF.Max(0f, body.Friction);
        var spin = body._angularVelocity;
        for (int s = 0; s < steps; s++)
        {
            v = (v + acceleration * h) * linearKeep;
            var move = v * h;
            // Cuts are at most half the radius until the limit of 16: radius 0.5 and a move of 1.2
            // give 5 cuts of 0.24.
            int cuts = radius > 0f ? Math.Clamp((int)MathF.Ceiling(move.Length() / (radius * 0.5f)), 1, 16) : 1;
            var part = move / cuts;
            for (int c = 0; c < cuts; c++)
            {
                center += part;
                for (int k = 0; k < _bodyCandidates.Count; k++)
                {
                    ref var q = ref _proxies[_bodyCandidates[k]];
                    if (!ShapeMath.SphereContact(center, radius, q.Shape, out var normal, out float depth)) continue;
                    touching = true;
                    center += normal * depth;
                    float vn = Vector3.Dot(v, normal);
                    // Already leaving or sliding along the surface, so only the position needed
                    // correcting.
                    if (vn >= 0f) continue;
                    var tangent = v - normal * vn;
                    // With v (3, -4, 0), normal (0, 1, 0), bounce 0.5 and friction 0.25, the
                    // normal speed becomes 2, the change is 6, friction removes 1.5 and v ends as
                    // (1.5, 2, 0). The comparison below also avoids dividing by a zero tangent
                    // speed.
                    float newVn = -vn > BounceThreshold ? -vn * bounce : 0f;
                    float pushed = newVn - vn;
                    float tangentSpeed = tangent.Length();
                    float slowdown = friction * pushed;
                    tangent = tangentSpeed <= slowdown ? Vector3.Zero : tangent * (1f - slowdown / tangentSpeed);
                    v = tangent + normal * newVn;
                    // The remaining cuts lose their motion into the surface; the bounce itself
                    // moves the body only from the next substep.
                    part -= normal * MathF.Min(0f, Vector3.Dot(part, normal));
                    spin *= MathF.Max(0f, 1f - 10f * friction * h);
                }
            }
            spin *= MathF.Max(0f, 1f - body.AngularDrag * h);
        }

        body._velocity = v;
        body._angularVelocity = spin;
        var newPosition = center - offset;
        if (newPosition != position) transform.Position = newPosition;
        if (spin.LengthSquared() > 1e-12f)
        {
            var q = transform.Rotation;
            // Adds half the spin times the frame time as a first-order rotation, once per frame.
            // The sum is longer than a unit quaternion, hence the normalizing.
            var w = new Quaternion(spin * (0.5f * deltaTime), 0f);
            transform.Rotation = Quaternion.Normalize(q + w * q);
        }

        // A body without gravity or applied force can rest in mid-air; any other needs a contact
        // this frame, so one at the top of its flight does not fall asleep.
        bool resting = touching || (!body.UseGravity && acceleration == Vector3.Zero);
        if (resting && v.LengthSquared() < SleepSpeed * SleepSpeed && spin.LengthSquared() < SleepSpin * SleepSpin)
        {
            body._restTime += deltaTime;
            if (body._restTime >= SleepDelay) SleepBody(body);
        }
        else
        {
            body._restTime = 0f;
        }
    }
}
