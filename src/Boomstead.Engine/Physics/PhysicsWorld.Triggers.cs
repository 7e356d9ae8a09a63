namespace Boomstead.Engine;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<ProxyPair> _pairs = new();
    private readonly List<TriggerEvent> _departures = new();
    private readonly List<TriggerEvent> _exits = new();
    private readonly List<TriggerEvent> _enters = new();
    private readonly List<int> _pairCandidates = new();
    private TriggerEvent[] _sortBuffer = new TriggerEvent[64];
    private long[] _sortKeys = new long[64];
    private int _departuresDelivered;

    private readonly HashSet<ColliderPair> _ignored = new();
    private readonly Dictionary<Collider, List<Collider>> _ignorePartners = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of trigger pairs overlapping as of the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Marks a pair of colliders so that they never notify each other and never block each other (mover and
    /// bodies pass through). If they overlap as a trigger pair right now, that pair is left (and reported
    /// as left at the next step). Calling again with <paramref name="ignore"/> false restores the pair.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        var key = new ColliderPair(a, b);
        if (ignore)
        {
            if (!_ignored.Add(key)) return;
            AddIgnorePartner(a, b);
            AddIgnorePartner(b, a);
            if (IsRegistered(a) && IsRegistered(b)) EndPair(a._proxy, b._proxy);
        }
        else
        {
            if (!_ignored.Remove(key)) return;
            RemoveIgnorePartner(a, b);
            RemoveIgnorePartner(b, a);
            // Let the next pair pass test them afresh.
            if (IsRegistered(a)) MarkPending(a._proxy, ref _proxies[a._proxy]);
            if (IsRegistered(b)) MarkPending(b._proxy, ref _proxies[b._proxy]);
        }
    }

    public bool IsCollisionIgnored(Collider a, Collider b) => _ignored.Contains(new ColliderPair(a, b));

    private void AddIgnorePartner(Collider self, Collider other)
    {
        if (!_ignorePartners.TryGetValue(self, out var list))
        {
            list = new List<Collider>(2);
            _ignorePartners.Add(self, list);
        }
        list.Add(other);
        if (IsRegistered(self)) _proxies[self._proxy].HasIgnores = true;
    }

    private void RemoveIgnorePartner(Collider self, Collider other)
    {
        if (!_ignorePartners.TryGetValue(self, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) { list.RemoveAt(i); break; }
        if (list.Count > 0) return;
        _ignorePartners.Remove(self);
        if (IsRegistered(self)) _proxies[self._proxy].HasIgnores = false;
    }

    private void ForgetIgnores(Collider collider)
    {
        if (!_ignorePartners.TryGetValue(collider, out var partners)) return;
        _ignorePartners.Remove(collider);
        foreach (var other in partners)
        {
            _ignored.Remove(new ColliderPair(collider, other));
            RemoveIgnorePartner(other, collider);
        }
    }

    /// <summary>True when the two registered proxies must not interact (same object, or an ignored pair).</summary>
    internal bool Excluded(in ColliderProxy p, in ColliderProxy q) =>
        ReferenceEquals(p.Object, q.Object) ||
        (p.HasIgnores && q.HasIgnores && _ignored.Contains(new ColliderPair(p.Collider!, q.Collider!)));

    private void EndPair(int a, int b)
    {
        if (!_pairs.Remove(new ProxyPair(a, b))) return;
        ref var p = ref _proxies[a];
        ref var q = ref _proxies[b];
        RemoveOverlap(p.Overlaps!, b);
        RemoveOverlap(q.Overlaps!, a);
        _departures.Add(new TriggerEvent(p.Collider!, p.Serial, q.Collider!, q.Serial));
    }

    /// <summary>
    /// Re-tests the pairs of every collider that moved or changed since the last pass, and looks for new
    /// partners around it. Pairs of two colliders that both stayed put keep their state untouched.
    /// </summary>
    private void FindPairChanges()
    {
        var proxies = _proxies;
        var hash = Hash;
        for (int k = 0; k < _pending.Count; k++)
        {
            int id = _pending[k];
            ref var p = ref proxies[id];
            if (!p.Pending) continue; // left since it was queued, or queued twice
            p.Pending = false;

            var overlaps = p.Overlaps!;
            for (int j = overlaps.Count - 1; j >= 0; j--)
            {
                int other = overlaps[j];
                ref var q = ref proxies[other];
                if ((p.IsTrigger || q.IsTrigger) && p.Bounds.Intersects(q.Bounds) && ShapeMath.Overlaps(p.Shape, q.Shape)) continue;
                _pairs.Remove(new ProxyPair(id, other));
                overlaps[j] = overlaps[^1];
                overlaps.RemoveAt(overlaps.Count - 1);
                RemoveOverlap(q.Overlaps!, id);
                _exits.Add(new TriggerEvent(p.Collider!, p.Serial, q.Collider!, q.Serial));
            }

            bool wakes = !p.IsTrigger && !p.OnDynamicBody;
            _pairCandidates.Clear();
            hash.Query(p.Bounds, _pairCandidates);
            for (int j = 0; j < _pairCandidates.Count; j++)
            {
                int other = _pairCandidates[j];
                if (other == id) continue;
                ref var q = ref proxies[other];
                if (!p.Bounds.Intersects(q.Bounds)) continue;
                if (wakes && q.Body is { _sleeping: true } sleeper && !q.IsTrigger) WakeBody(sleeper);
                if (!p.IsTrigger && !q.IsTrigger) continue;
                if (Excluded(p, q)) continue;
                var key = new ProxyPair(id, other);
                if (_pairs.Contains(key)) continue;
                if (!ShapeMath.Overlaps(p.Shape, q.Shape)) continue;
                _pairs.Add(key);
                overlaps.Add(other);
                q.Overlaps!.Add(id);
                _enters.Add(new TriggerEvent(p.Collider!, p.Serial, q.Collider!, q.Serial));
            }
        }
        _pending.Clear();
    }

    private void DeliverNotifications()
    {
        if (_departures.Count == 0 && _exits.Count == 0 && _enters.Count == 0) return;
        try
        {
            DeliverDepartures();
            Sort(_exits);
            for (int i = 0; i < _exits.Count; i++) Notify(_exits[i], enter: false);
            Sort(_enters);
            for (int i = 0; i < _enters.Count; i++) Notify(_enters[i], enter: true);
            DeliverDepartures();
        }
        finally
        {
            _exits.Clear();
            _enters.Clear();
            _departures.Clear();
            _departuresDelivered = 0;
        }
    }

    /// <summary>Leaves of colliders that went away; handlers may add more, which are delivered in the same pass.</summary>
    private void DeliverDepartures()
    {
        while (_departuresDelivered < _departures.Count)
            Notify(_departures[_departuresDelivered++], enter: false);
    }

    /// <summary>
    /// Orders events by their colliders' registration serials. Sorting by a packed key keeps it free of
    /// garbage (a comparer argument would be wrapped in a new delegate on every sort).
    /// </summary>
    private void Sort(List<TriggerEvent> events)
    {
        int n = events.Count;
        if (n < 2) return;
        if (_sortBuffer.Length < n)
        {
            int size = Math.Max(n, _sortBuffer.Length * 2);
            _sortBuffer = new TriggerEvent[size];
            _sortKeys = new long[size];
        }
        bool packable = true;
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            _sortBuffer[i] = e;
            packable &= e.SecondSerial <= int.MaxValue;
            _sortKeys[i] = (e.FirstSerial << 32) | e.SecondSerial;
        }
        if (packable)
        {
            Array.Sort(_sortKeys, _sortBuffer, 0, n);
        }
        else
        {
            // Only after two billion registrations: a plain insertion sort, still without garbage.
            var order = new TriggerEventOrder();
            for (int i = 1; i < n; i++)
            {
                var e = _sortBuffer[i];
                int j = i - 1;
                while (j >= 0 && order.Compare(_sortBuffer[j], e) > 0) { _sortBuffer[j + 1] = _sortBuffer[j]; j--; }
                _sortBuffer[j + 1] = e;
            }
        }
        for (int i = 0; i < n; i++) events[i] = _sortBuffer[i];
    }

    private static void Notify(in TriggerEvent e, bool enter)
    {
        NotifyObject(e.First, e.Second, enter);
        NotifyObject(e.Second, e.First, enter);
    }

    private static void NotifyObject(Collider self, Collider other, bool enter)
    {
        var go = self._gameObject;
        if (go == null || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // A faulty handler is reported and skipped: the pair is recorded either way, so a lost event is never sent again.
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                go.World.ReportHandlerFault(c, enter ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit), ex);
            }
        }
    }

    /// <summary>Adds to <paramref name="results"/> the colliders whose trigger pairs with <paramref name="collider"/> overlap as of the last step.</summary>
    public void GetOverlaps(Collider collider, List<Collider> results)
    {
        if (!IsRegistered(collider)) return;
        var overlaps = _proxies[collider._proxy].Overlaps!;
        for (int i = 0; i < overlaps.Count; i++) results.Add(_proxies[overlaps[i]].Collider!);
    }
}
