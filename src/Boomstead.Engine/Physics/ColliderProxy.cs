namespace Boomstead.Engine;

/// <summary>
/// What the physics world keeps of one registered collider: its shape and bounds as of the last sync, and
/// its current trigger overlaps. Kept here, not on the component, because cloning copies components field
/// by field and must not copy this.
/// </summary>
internal struct ColliderProxy
{
    public Collider? Collider;
    public Transform? Transform;
    public GameObject? Object;

    /// <summary>Registration order; orders query results and notifications.</summary>
    public long Serial;

    public int TransformVersion;
    public WorldShape Shape;
    public Bounds Bounds;
    public bool IsTrigger;

    /// <summary>Waiting in the list of proxies whose overlaps the next pair pass re-tests.</summary>
    public bool Pending;

    /// <summary>Marked by a sync with many movers, for its pass down the list of live proxies.</summary>
    public bool Moved;

    /// <summary>Index in the dense list of live proxies.</summary>
    public int LiveIndex;

    /// <summary>Partners of the trigger pairs this collider is in; the list object is reused with the slot.</summary>
    public List<int>? Overlaps;

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? Body;

    /// <summary>Some ignored pair involves this collider.</summary>
    public bool HasIgnores;

    /// <summary>True when the collider belongs to a body that the solver moves (so bodies and movers do not treat it as ground).</summary>
    public readonly bool OnDynamicBody => Body is { IsDestroyed: false, IsKinematic: false } body && body.IsActiveAndEnabled;
}
