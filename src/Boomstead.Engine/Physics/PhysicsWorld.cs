using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// The world's physics: every enabled collider on an active object is registered here (colliders do it
/// themselves when enabled). Each frame, in the physics phase, it moves the awake rigid bodies, re-reads the
/// transforms that changed (by whatever means: a mover, a tween, a direct position change, re-parenting),
/// and reports trigger pairs that started or stopped overlapping.
/// <para>
/// Notification order within a step: first the leaves caused by colliders that were disabled, deactivated
/// or destroyed since the last step (in the order that happened), then the leaves found by the overlap test,
/// then the enters; each of the last two groups ordered by the registration order of the pair's colliders.
/// For each pair the components of the earlier-registered collider's object hear first, in component order,
/// then those of the other; only enabled components on active objects hear anything. A collider that leaves
/// takes its pairs with it at once, so queries and the next step no longer see them; the leave itself is
/// delivered at the next step (or later in the current delivery, if a handler caused it).
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : WorldService
{
    private ColliderProxy[] _proxies = new ColliderProxy[64];
    private int[] _freeSlots = new int[64];
    private int _freeCount;
    private int _slotCount;
    private readonly List<int> _live = new();
    // The colliders of the transforms that moved, gathered by a sync to be re-read in registration-list order.
    private readonly List<int> _movedProxies = new();
    private readonly List<int> _pending = new();
    private SpatialHash? _hash;
    private float _cellSize = 4f;
    private long _nextSerial;

    public override FramePhase Phase => FramePhase.Physics;

    /// <summary>Acceleration applied to bodies with gravity on.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Longest sub-step of the body solver, seconds; a frame is cut into equal sub-steps no longer than this.</summary>
    public float MaxSubstep
    {
        get => _maxSubstep;
        set => _maxSubstep = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The sub-step must be positive.");
    }
    private float _maxSubstep = 1f / 120f;

    /// <summary>Upper bound on sub-steps per frame, so a long frame cannot stall the game.</summary>
    public int MaxSubstepsPerFrame { get; set; } = 8;

    /// <summary>
    /// Edge of a broadphase cell in world units. Best near the size of the typical collider; may be set only
    /// while no collider is registered.
    /// </summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be positive.");
            if (_live.Count > 0) throw new InvalidOperationException("The cell size is fixed once colliders are registered.");
            _cellSize = value;
            _hash = null;
        }
    }

    /// <summary>
    /// When true (the default), queries and moves first re-read transforms that changed since the last step,
    /// so they see objects where they are now. That costs a re-read of each collider that moved since the
    /// last sync (nothing when none did); with it off, queries see the colliders as of the last step or
    /// <see cref="SyncTransforms"/>.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Number of registered colliders.</summary>
    public int ColliderCount => _live.Count;

    private SpatialHash Hash => _hash ??= new SpatialHash(_cellSize);

    public override void Tick() => Step(World.Time.DeltaTime);

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds: bodies, then trigger notifications.</summary>
    internal void Step(float deltaTime)
    {
        SyncTransforms();
        if (_awake.Count > 0)
        {
            StepBodies(deltaTime);
            SyncTransforms();
        }
        FindPairChanges();
        DeliverNotifications();
    }

    // ------------------------------------------------------------ registration

    internal bool IsRegistered(Collider collider)
    {
        int id = collider._proxy;
        return id >= 0 && id < _slotCount && ReferenceEquals(_proxies[id].Collider, collider);
    }

    internal void Register(Collider collider)
    {
        if (IsRegistered(collider)) return;
        int id = AllocateSlot();
        ref var p = ref _proxies[id];
        var go = collider.GameObject;
        p.Collider = collider;
        p.Object = go;
        p.Transform = go.Transform;
        p.Serial = _nextSerial++;
        p.Overlaps ??= new List<int>(4);
        p.Body = go.GetComponent<Rigidbody>();
        p.HasIgnores = _ignorePartners.ContainsKey(collider);
        p.Pending = false;
        collider._proxy = id;
        ReadShape(ref p);
        p.Transform!._registeredColliders++;
        p.LiveIndex = _live.Count;
        _live.Add(id);
        Hash.Insert(id, p.Bounds);
        MarkPending(id, ref p);
    }

    internal void Unregister(Collider collider)
    {
        if (!IsRegistered(collider)) return;
        int id = collider._proxy;
        ref var p = ref _proxies[id];
        var overlaps = p.Overlaps!;
        for (int i = 0; i < overlaps.Count; i++)
        {
            int other = overlaps[i];
            ref var q = ref _proxies[other];
            _pairs.Remove(new ProxyPair(id, other));
            RemoveOverlap(q.Overlaps!, id);
            _departures.Add(new TriggerEvent(collider, p.Serial, q.Collider!, q.Serial));
        }
        overlaps.Clear();
        var bounds = p.Bounds;
        bool solid = !p.IsTrigger;
        Hash.Remove(id);
        int at = p.LiveIndex;
        int lastAt = _live.Count - 1;
        int last = _live[lastAt];
        _live[at] = last;
        _proxies[last].LiveIndex = at;
        _live.RemoveAt(lastAt);
        p.Transform!._registeredColliders--;
        p.Collider = null;
        p.Object = null;
        p.Transform = null;
        p.Body = null;
        p.Pending = false;
        collider._proxy = -1;
        if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
        _freeSlots[_freeCount++] = id;
        if (solid) WakeBodiesNear(bounds);
    }

    /// <summary>The collider is destroyed: it leaves, and its ignored pairs are dropped.</summary>
    internal void Forget(Collider collider)
    {
        Unregister(collider);
        ForgetIgnores(collider);
    }

    internal void OnShapeChanged(Collider collider)
    {
        if (!IsRegistered(collider)) return;
        Refresh(collider._proxy);
    }

    private int AllocateSlot()
    {
        if (_freeCount > 0) return _freeSlots[--_freeCount];
        if (_slotCount == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
        return _slotCount++;
    }

    private static void RemoveOverlap(List<int> list, int id)
    {
        int at = list.IndexOf(id);
        if (at < 0) return;
        list[at] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    // ------------------------------------------------------------ transforms

    /// <summary>Re-reads every collider whose transform changed since it was last read.</summary>
    public void SyncTransforms()
    {
        // Queries sync before they look; between two queries of a frame usually no collider has moved.
        var moved = World.MovedColliderTransforms;
        if (moved.Count == 0) return;
        var ids = _movedProxies;
        for (int i = 0; i < moved.Count; i++)
        {
            var transform = moved[i];
            transform._listedAsMoved = false;
            // A transform taken off the list is left clean, so its next move lists it again.
            transform.Refresh();
            if (transform._registeredColliders == 0) continue;
            var comps = transform.GameObject._components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is Collider collider && IsRegistered(collider)) ids.Add(collider._proxy);
        }
        moved.Clear();
        // Re-read in the order of the registration list, as a pass over every collider would, so that the
        // broadphase and the pair tests see the same sequence whatever order the objects moved in.
        if (ids.Count <= SortedSyncLimit)
        {
            SortByLiveIndex(ids);
            for (int i = 0; i < ids.Count; i++) RefreshIfMoved(ids[i]);
        }
        else
        {
            // Many movers (bodies thrown by a blast): one pass down the registration list beats sorting them.
            for (int i = 0; i < ids.Count; i++) _proxies[ids[i]].Moved = true;
            for (int i = 0; i < _live.Count; i++)
            {
                int id = _live[i];
                if (!_proxies[id].Moved) continue;
                _proxies[id].Moved = false;
                RefreshIfMoved(id);
            }
        }
        ids.Clear();
    }

    private const int SortedSyncLimit = 16;

    private void RefreshIfMoved(int id)
    {
        ref var p = ref _proxies[id];
        if (p.Transform!.Version != p.TransformVersion) Refresh(id);
    }

    private void SortByLiveIndex(List<int> ids)
    {
        // Insertion sort: a handful of movers, usually in order already; no comparer to allocate.
        for (int i = 1; i < ids.Count; i++)
        {
            int id = ids[i];
            int key = _proxies[id].LiveIndex;
            int j = i - 1;
            while (j >= 0 && _proxies[ids[j]].LiveIndex > key)
            {
                ids[j + 1] = ids[j];
                j--;
            }
            ids[j + 1] = id;
        }
    }

    internal void SyncForQuery()
    {
        if (AutoSyncTransforms) SyncTransforms();
    }

    /// <summary>Reads the collider's shape again, moves it in the broadphase and queues its pairs for re-testing.</summary>
    internal void Refresh(int id)
    {
        ref var p = ref _proxies[id];
        ReadShape(ref p);
        Hash.Update(id, p.Bounds);
        MarkPending(id, ref p);
    }

    private static void ReadShape(ref ColliderProxy p)
    {
        var c = p.Collider!;
        // Clean from here on: a clean transform with colliders reports its next move (see SyncTransforms).
        p.Transform!.Refresh();
        p.Shape = c.ComputeWorldShape();
        p.Bounds = p.Shape.Bounds;
        p.IsTrigger = c.IsTrigger;
        p.TransformVersion = p.Transform!.Version;
    }

    private void MarkPending(int id, ref ColliderProxy p)
    {
        if (p.Pending) return;
        p.Pending = true;
        _pending.Add(id);
    }

    internal ref ColliderProxy Proxy(int id) => ref _proxies[id];

    /// <summary>The rigid body on this object joined or left: colliders there learn whether they ride a body.</summary>
    internal void RefreshBodyLinks(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && IsRegistered(c))
                _proxies[c._proxy].Body = go.GetComponent<Rigidbody>();
    }
}
