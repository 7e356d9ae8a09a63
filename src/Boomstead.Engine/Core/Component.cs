using System.Collections;

namespace Boomstead.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the handlers you need; only components
/// whose type overrides <see cref="OnUpdate"/> or <see cref="OnLateUpdate"/> join the per-frame lists.
/// Handler order: OnCreate (once, when the object is first active), OnEnable, OnStart (before the first
/// OnUpdate, and only once enabled), OnUpdate, OnLateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    // Engine bookkeeping, kept in this class only: clones reset all of it but _enabled (ResetBookkeepingForCopy).
    internal GameObject? _gameObject;
    internal bool _enabled = true;
    internal bool _created;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyed;
    internal bool _inUpdateLists;
    internal List<Routine>? _routines;

    /// <summary>A fresh copy (member-wise or constructed) starts with none of the original's bookkeeping, only its enabled flag.</summary>
    internal void ResetBookkeepingForCopy(bool enabled)
    {
        _gameObject = null;
        _routines = null;
        ResetLifecycle(enabled);
    }

    /// <summary>A parked copy coming back: the same as a fresh copy's bookkeeping, on the object it already belongs to, keeping its (empty) routine list.</summary>
    internal void ResetBookkeepingForReuse(bool enabled)
    {
        _routines?.Clear();
        ResetLifecycle(enabled);
    }

    private void ResetLifecycle(bool enabled)
    {
        _enabled = enabled;
        _created = false;
        _enableCalled = false;
        _started = false;
        _startQueued = false;
        _destroyed = false;
        _inUpdateLists = false;
    }

    /// <summary>A parked copy is about to be reset to its template: a last look at what its past life leaves for the next one.</summary>
    internal virtual void BeforeReuse() { }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Shorthand for the world's clocks.</summary>
    public EngineTime Time => GameObject.World.Time;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Whether this component wants to run; it runs while it is enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _gameObject?.World.CheckNotDrawing(value ? "Enabling a component" : "Disabling a component");
            _enabled = value;
            _gameObject?.World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && _gameObject is { ActiveInHierarchy: true, IsTemplate: false };

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first yield; it stops when this
    /// component's object is destroyed or deactivated, or through the returned handle.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => GameObject.World.Routines.StopAll(this);

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider started to overlap a trigger on this object, or this trigger overlaps it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A pair that overlapped stopped doing so (also when one side is disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GetType().Name}({_gameObject.Name})";
}
