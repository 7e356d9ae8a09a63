namespace Boomstead.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Templates are objects kept outside the running scene: they are never updated and never found by queries,
/// only cloned.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyRequested;
    internal bool _keepAcrossLoads;
    internal long _serial;
    /// <summary>On a template: the pool its clones come from (see <see cref="ObjectPools"/>).</summary>
    internal TemplatePool? _pool;
    /// <summary>On the root of a pooled clone: where it is parked when destroyed.</summary>
    internal TemplatePool? _parkIn;
    /// <summary>On every object of a pooled clone: that clone's root, which tells its own parts from objects put under it.</summary>
    internal GameObject? _pooledRoot;
    /// <summary>On the root of a pooled clone: its own parts destroyed during this life, in the order they left, with where they were.</summary>
    internal List<(Transform Part, Transform Parent, int Index)>? _detachedParts;
    /// <summary>On the root of a pooled clone: components of its own destroyed during this life, in the order they left, with their places.</summary>
    internal List<(Component Component, int Index)>? _removedComponents;

    internal GameObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31, tested against 32-bit layer masks.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31.");
    }
    private int _layer;

    public bool IsTemplate { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed;

    /// <summary>True from the moment a destroy without delay was asked for.</summary>
    public bool IsDestroyRequested => _destroyRequested || _destroyed;

    /// <summary>False for destroyed objects and null references, like a lost link in a scene.</summary>
    public static bool IsAlive(GameObject? obj) => obj is { _destroyed: false };

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        World.CheckNotDrawing(active ? "Activating an object" : "Deactivating an object");
        _activeSelf = active;
        World.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (_destroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        World.CheckNotDrawing("Adding a component");
        if (component._gameObject != null) throw new InvalidOperationException("That component already belongs to an object.");
        component._gameObject = this;
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy && !go.IsTemplate) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first, this object first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var found = GetComponent<T>();
        if (found != null) return found;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void OnParentChanged() => World.Lifecycle.RefreshActivation(this);

    public override string ToString() => $"GameObject({Name})";
}
