using System.Numerics;

namespace Boomstead.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<int> _queryCandidates = new();
    private readonly List<int> _moverCandidates = new();
    private (long Serial, int Id)[] _queryHits = new (long, int)[32];
    private RayWalker? _rayWalker;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="mask"/>
    /// that touches the sphere, in registration order. Returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var shape = WorldShape.Sphere(center, MathF.Max(0f, radius));
        return Overlap(shape, mask, triggers, results);
    }

    /// <summary>Like <see cref="OverlapSphere"/> for a world-aligned box given by centre and half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var shape = WorldShape.AlignedBox(center, halfExtents);
        return Overlap(shape, mask, triggers, results);
    }

    /// <summary>True when any collider on a layer of <paramref name="mask"/> touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask, QueryTriggers triggers = QueryTriggers.Collide) =>
        Any(WorldShape.Sphere(center, MathF.Max(0f, radius)), mask, triggers);

    /// <summary>True when any collider on a layer of <paramref name="mask"/> touches the world-aligned box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, LayerMask mask, QueryTriggers triggers = QueryTriggers.Collide) =>
        Any(WorldShape.AlignedBox(center, halfExtents), mask, triggers);

    /// <summary>True when any collider on a layer of <paramref name="mask"/> touches the capsule from <paramref name="point0"/> to <paramref name="point1"/>.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, LayerMask mask, QueryTriggers triggers = QueryTriggers.Collide) =>
        Any(WorldShape.Capsule(point0, point1, MathF.Max(0f, radius)), mask, triggers);

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Colliders that contain the
    /// origin are not hit. Equal distances go to the collider registered first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f)) return false;
        SyncForQuery();
        var dir = direction / length;
        var walker = _rayWalker ??= new RayWalker(this);
        walker.Begin(origin, dir, maxDistance, mask, triggers);
        _queryCandidates.Clear();
        Hash.WalkRay(origin, dir, maxDistance, _queryCandidates, walker);
        if (walker.BestId < 0) return false;
        hit.Collider = _proxies[walker.BestId].Collider!;
        hit.Distance = walker.BestDistance;
        hit.Point = origin + dir * walker.BestDistance;
        hit.Normal = walker.BestNormal;
        return true;
    }

    /// <summary>Shorthand: every layer, any distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Raycast(origin, direction, float.PositiveInfinity, LayerMask.Everything, out hit);

    private bool Passes(in ColliderProxy p, LayerMask mask, QueryTriggers triggers) =>
        (triggers == QueryTriggers.Collide || !p.IsTrigger) && mask.Contains(p.Object!.Layer);

    /// <summary>Whether a query shape (with <paramref name="bounds"/> its bounds, tested first as the cheap reject) meets a collider the filters let through.</summary>
    private bool Touches(in WorldShape shape, in Bounds bounds, in ColliderProxy p, LayerMask mask, QueryTriggers triggers) =>
        Passes(p, mask, triggers) && bounds.Intersects(p.Bounds) && ShapeMath.Overlaps(shape, p.Shape);

    private int Overlap(in WorldShape shape, LayerMask mask, QueryTriggers triggers, List<Collider> results)
    {
        results.Clear();
        SyncForQuery();
        var bounds = shape.Bounds;
        _queryCandidates.Clear();
        Hash.Query(bounds, _queryCandidates);
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            int id = _queryCandidates[i];
            ref var p = ref _proxies[id];
            if (!Touches(shape, bounds, p, mask, triggers)) continue;
            if (count == _queryHits.Length) Array.Resize(ref _queryHits, count * 2);
            _queryHits[count++] = (p.Serial, id);
        }
        var hits = _queryHits.AsSpan(0, count);
        hits.Sort();
        for (int i = 0; i < count; i++) results.Add(_proxies[hits[i].Id].Collider!);
        return count;
    }

    private bool Any(in WorldShape shape, LayerMask mask, QueryTriggers triggers)
    {
        SyncForQuery();
        var bounds = shape.Bounds;
        _queryCandidates.Clear();
        Hash.Query(bounds, _queryCandidates);
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            ref var p = ref _proxies[_queryCandidates[i]];
            if (Touches(shape, bounds, p, mask, triggers)) return true;
        }
        return false;
    }

    /// <summary>Tests the colliders of each cell a ray passes and keeps the nearest hit; made once per world.</summary>
    private sealed class RayWalker : IRayCellVisitor
    {
        private readonly PhysicsWorld _owner;
        private Vector3 _origin, _dir;
        private float _maxDistance;
        private LayerMask _mask;
        private QueryTriggers _triggers;
        public int BestId;
        public float BestDistance;
        public Vector3 BestNormal;
        private long _bestSerial;

        public RayWalker(PhysicsWorld owner) => _owner = owner;

        public void Begin(Vector3 origin, Vector3 dir, float maxDistance, LayerMask mask, QueryTriggers triggers)
        {
            _origin = origin;
            _dir = dir;
            _maxDistance = maxDistance;
            _mask = mask;
            _triggers = triggers;
            BestId = -1;
            BestDistance = float.PositiveInfinity;
            _bestSerial = long.MaxValue;
        }

        public float Visit(List<int> candidates, float cellExit)
        {
            for (int i = 0; i < candidates.Count; i++)
            {
                int id = candidates[i];
                ref var p = ref _owner._proxies[id];
                if (!_owner.Passes(p, _mask, _triggers)) continue;
                float limit = MathF.Min(_maxDistance, BestDistance);
                if (!ShapeMath.Raycast(p.Shape, _origin, _dir, limit, out float distance, out var normal)) continue;
                if (distance < BestDistance || (distance == BestDistance && p.Serial < _bestSerial))
                {
                    BestId = id;
                    BestDistance = distance;
                    BestNormal = normal;
                    _bestSerial = p.Serial;
                }
            }
            return BestDistance;
        }
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>Solid colliders within <paramref name="area"/> that block <paramref name="mover"/> (not its own object's, not ignored with it).</summary>
    internal List<int> GatherSolidsFor(Collider mover, in Bounds area)
    {
        var results = _moverCandidates;
        results.Clear();
        _queryCandidates.Clear();
        Hash.Query(area, _queryCandidates);
        ref var own = ref _proxies[mover._proxy];
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            int id = _queryCandidates[i];
            ref var q = ref _proxies[id];
            if (q.IsTrigger || id == mover._proxy || !area.Intersects(q.Bounds) || Excluded(own, q)) continue;
            results.Add(id);
        }
        return results;
    }
}
