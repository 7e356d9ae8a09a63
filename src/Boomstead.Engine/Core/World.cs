using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// One running game: its clocks, randomness, log, scene graph, lifecycle, routines and services.
/// Nothing in the engine is static, so worlds can run side by side (tests do).
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new();   // every live scene object, in creation order
    private readonly List<GameObject> _roots = new();     // scene objects without a parent, in sibling order
    private readonly List<(GameObject Obj, double Due)> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, WorldService> _services = new();
    private readonly List<WorldService>[] _phases;
    private long _nextSerial;
    private bool _objectsNeedCompaction;
    private bool _inFrame;
    private int _tickingPhase = -1;   // the phase whose services are ticking, and the index reached
    private int _tickingIndex;
    private bool _destroying;
    private bool _unloading;
    private readonly List<GameObject> _unloadScratch = new();

    public World(ulong seed = 1)
    {
        Random = new GameRandom(seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Pools = new ObjectPools(this);
        _phases = new List<WorldService>[(int)FramePhase.None];
        for (int i = 0; i < _phases.Length; i++) _phases[i] = new List<WorldService>();
    }

    public EngineTime Time { get; } = new();
    public GameRandom Random { get; }
    public DebugLog Log { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Templates whose clones are reused instead of made afresh.</summary>
    public ObjectPools Pools { get; }

    /// <summary>The key-value preference store; in memory unless the host gives a file store.</summary>
    public Storage.PreferenceStore Preferences
    {
        get => _preferences ??= Storage.PreferenceStore.OpenInMemory(Log);
        set => _preferences = value;
    }
    private Storage.PreferenceStore? _preferences;

    /// <summary>Closes the preference store if one was opened; a later use opens a fresh in-memory one.</summary>
    public void ClosePreferences()
    {
        var store = _preferences;
        _preferences = null;
        store?.Dispose();
    }

    /// <summary>Count of live scene objects (templates excluded).</summary>
    public int ObjectCount => _objects.Count;

    // ---------------------------------------------------------------- services

    /// <summary>The world's instance of a service, made and attached on first use.</summary>
    public T Service<T>() where T : WorldService, new()
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = new T();
        AddService(service);
        return service;
    }

    /// <summary>Installs a service built by the caller (for services with constructor arguments).</summary>
    public void AddService(WorldService service)
    {
        var type = service.GetType();
        if (_services.ContainsKey(type)) throw new InvalidOperationException($"{type.Name} is already installed.");
        _services[type] = service;
        service.Attach(this);
        if (service.Phase != FramePhase.None)
        {
            var list = _phases[(int)service.Phase];
            int at = list.Count;
            while (at > 0 && list[at - 1].Order > service.Order) at--;
            list.Insert(at, service);
            // Installed during its own phase ahead of the service ticking now: keep the loop on that service.
            if ((int)service.Phase == _tickingPhase && at <= _tickingIndex) _tickingIndex++;
        }
    }

    public T? TryGetService<T>() where T : WorldService =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Transforms with registered colliders that moved (themselves or through an ancestor) since the physics
    /// world last took them off this list; each is listed once.
    /// </summary>
    internal readonly List<Transform> MovedColliderTransforms = new();

    // ---------------------------------------------------------------- objects

    /// <summary>A new, active scene object with no components, under <paramref name="parent"/> or at the root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        CheckNotDrawing("Creating an object");
        if (parent != null && parent.GameObject.IsTemplate) return CreateTemplate(name, parent);
        var go = new GameObject(this, name, isTemplate: false) { _serial = _nextSerial++ };
        _objects.Add(go);
        if (parent == null)
        {
            _roots.Add(go);
            go._activeInHierarchy = true;
        }
        else
        {
            parent.AttachChildRaw(go.Transform);
            go._activeInHierarchy = parent.GameObject._activeInHierarchy;
        }
        return go;
    }

    /// <summary>An object kept outside the scene, to be cloned. Its children are templates too.</summary>
    public GameObject CreateTemplate(string name, Transform? parent = null)
    {
        CheckNotDrawing("Creating a template");
        var go = new GameObject(this, name, isTemplate: true);
        parent?.AttachChildRaw(go.Transform);
        return go;
    }

    /// <summary>
    /// Deep copy of <paramref name="original"/> (a template or a live object). Without a parent the copy is a root object
    /// standing where the original stands (its world pose). Under <paramref name="parent"/> it keeps the original's local
    /// values, or with <paramref name="keepWorldPose"/> its world pose. Under a template parent the copy is a template too.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool keepWorldPose = false)
    {
        CheckNotDrawing(CloningChange);
        return ObjectCloner.Clone(this, original, parent, null, null, keepWorldPose);
    }

    /// <summary>Deep copy of <paramref name="original"/> at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        CheckNotDrawing(CloningChange);
        return ObjectCloner.Clone(this, original, parent, position, rotation, false);
    }

    /// <summary>Clones a component's object and returns the copy's counterpart of that component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        CheckNotDrawing(CloningChange);
        ObjectCloner.Clone(this, original.GameObject, parent, position, rotation, false, original, out var copy);
        return (T)copy!;
    }

    /// <summary>Clones a component's object under <paramref name="parent"/> and returns the copy's counterpart of that component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        CheckNotDrawing(CloningChange);
        ObjectCloner.Clone(this, original.GameObject, parent, null, null, false, original, out var copy);
        return (T)copy!;
    }

    private const string CloningChange = "Cloning an object";

    private CloneContext? _spareCloneContext;

    internal CloneContext RentCloneContext()
    {
        var context = _spareCloneContext is { InUse: false } spare ? spare : new CloneContext();
        _spareCloneContext ??= context;
        context.InUse = true;
        return context;
    }

    internal void ReturnCloneContext(CloneContext context)
    {
        context.Clear();
        context.InUse = false;
    }

    internal GameObject NewCloneNode(string name, bool template, Transform? parent)
    {
        var go = template ? new GameObject(this, name, true) : new GameObject(this, name, false) { _serial = _nextSerial++ };
        if (!template) _objects.Add(go);
        if (parent != null) parent.AttachChildRaw(go.Transform);
        else if (!template) _roots.Add(go);
        return go;
    }

    /// <summary>A parked clone's object joins the scene again, as the newest object.</summary>
    internal void ReviveNode(GameObject go)
    {
        go._serial = _nextSerial++;
        _objects.Add(go);
    }

    internal void AddRoot(GameObject go)
    {
        if (!go.IsTemplate && !go._destroyed) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Root scene objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Destroys the object and its children at the end of this frame, or once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj._destroyed) return;
        CheckNotDrawing("Destroying an object");
        if (obj.IsTemplate) throw new InvalidOperationException($"Templates are not destroyed ('{obj.Name}').");
        if (delay <= 0f) MarkDestroyRequested(obj);
        _destroyQueue.Add((obj, Time.GameTimeDouble + Math.Max(0f, delay)));
        if (!_inFrame) ProcessDestroys();
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component._destroyed) return;
        CheckNotDrawing("Destroying a component");
        _componentDestroyQueue.Add(component);
        if (!_inFrame) ProcessDestroys();
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj._keepAcrossLoads = true;
    }

    private static void MarkDestroyRequested(GameObject obj)
    {
        obj._destroyRequested = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyRequested(children[i].GameObject);
    }

    /// <summary>
    /// Runs the destruction that is due. Destroy handlers may destroy more; while this runs such requests
    /// only join the queues, which are walked by index until they are drained.
    /// </summary>
    private void ProcessDestroys()
    {
        if (_destroying) return;
        _destroying = true;
        try
        {
            double now = Time.GameTimeDouble + EngineTime.Epsilon;
            bool again = true;
            while (again)
            {
                again = false;
                for (int i = 0; i < _componentDestroyQueue.Count; i++)
                {
                    var c = _componentDestroyQueue[i];
                    if (c._destroyed) continue;
                    Lifecycle.DestroyComponent(c);
                    if (c._gameObject != null) RemoveComponent(c._gameObject, c);
                }
                _componentDestroyQueue.Clear();
                for (int i = 0; i < _destroyQueue.Count; i++)
                {
                    var (obj, due) = _destroyQueue[i];
                    if (due > now && !obj._destroyed) continue;
                    _destroyQueue.RemoveAt(i--);
                    DestroyNow(obj);
                }
                again = _componentDestroyQueue.Count > 0;
            }
        }
        finally
        {
            _destroying = false;
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj._destroyed) return;
        bool outermost = !_destroying;
        _destroying = true;
        try
        {
            if (obj._parkIn != null && !_unloading) Park(obj);
            else TearDown(obj);
        }
        finally
        {
            if (outermost) _destroying = false;
        }
        // What the destroy handlers asked to destroy outside a frame goes now; inside a frame it waits for the frame's end.
        if (outermost && !_inFrame) ProcessDestroys();
    }

    private void TearDown(GameObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyNow(children[i].GameObject);
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++) Lifecycle.DestroyComponent(comps[i]);
        obj._destroyed = true;
        obj._destroyRequested = true;
        obj._activeInHierarchy = false;
        if (obj.Transform.Parent != null)
        {
            RememberPart(obj);
            obj.Transform.DetachFromParentForDestroy();
        }
        else _roots.Remove(obj);
        _objectsNeedCompaction = true;
    }

    /// <summary>A component leaves its object; on a pooled clone it is remembered, to be put back when the clone is parked.</summary>
    private void RemoveComponent(GameObject go, Component c)
    {
        int index = go._components.IndexOf(c);
        if (index < 0) return;
        go._components.RemoveAt(index);
        var root = go._pooledRoot;
        if (root == null || root._parkIn == null || root._destroyed || _unloading) return;
        (root._removedComponents ??= new List<(Component, int)>()).Add((c, index));
    }

    /// <summary>A pooled clone's own part destroyed on its own leaves as any object does; its clone puts it back when parked.</summary>
    private void RememberPart(GameObject part)
    {
        var root = part._pooledRoot;
        if (root == null || root == part || root._parkIn == null || root._destroyed || _unloading) return;
        var parent = part.Transform.Parent!;
        int index = -1;
        var siblings = parent.Children;
        for (int i = 0; i < siblings.Count; i++)
            if (siblings[i] == part.Transform) { index = i; break; }
        if (index < 0) return;
        (root._detachedParts ??= new List<(Transform, Transform, int)>()).Add((part.Transform, parent, index));
    }

    /// <summary>
    /// Destroys a pooled clone by parking it: what was put under it goes first, as it would in any destroy; then its
    /// leaving handlers run as in a destroy, every object of it ends destroyed, and the root leaves its parent with the
    /// rest still attached below it (its own parts destroyed earlier are put back where they were). A clone whose shape
    /// no longer matches its template's is taken apart instead, as a destroy does.
    /// </summary>
    private void Park(GameObject root)
    {
        var pool = root._parkIn!;
        DestroyForeign(root, root);
        if (root._destroyed) return; // a handler of what went first destroyed the clone itself
        Leave(root);
        if (root.Transform.Parent != null) root.Transform.DetachFromParentForDestroy();
        else _roots.Remove(root);
        _objectsNeedCompaction = true;
        if (RestoreParts(root) && TemplatePool.SameShape(root, pool.Template, root)) pool.Parked.Add((root, Time.FrameCount));
        else Dismantle(root);
    }

    private static bool RestoreParts(GameObject root)
    {
        bool whole = true;
        var parts = root._detachedParts;
        if (parts != null)
        {
            for (int i = parts.Count - 1; i >= 0 && whole; i--)
            {
                var (part, parent, index) = parts[i];
                whole = parent.GameObject._pooledRoot == root && part.TryRestoreUnder(parent, index);
            }
            parts.Clear();
        }
        var removed = root._removedComponents;
        if (removed != null)
        {
            for (int i = removed.Count - 1; i >= 0 && whole; i--)
            {
                var (c, index) = removed[i];
                var owner = c._gameObject;
                whole = owner != null && owner._pooledRoot == root && index <= owner._components.Count && !owner._components.Contains(c);
                if (whole) owner!._components.Insert(index, c);
            }
            removed.Clear();
        }
        return whole;
    }

    /// <summary>A destroyed clone that cannot be reused ends as a destroy leaves objects: each out of its parent's children.</summary>
    private static void Dismantle(GameObject node)
    {
        var children = node.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            Dismantle(child.GameObject);
            child.DetachFromParentForDestroy();
        }
    }

    private void DestroyForeign(GameObject node, GameObject root)
    {
        var children = node.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            var child = children[i].GameObject;
            if (child._pooledRoot != root) DestroyNow(child);
            else DestroyForeign(child, root);
        }
    }

    /// <summary>The handlers and flags of a destroy, children first, leaving the hierarchy in one piece.</summary>
    private void Leave(GameObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) Leave(children[i].GameObject);
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++) Lifecycle.DestroyComponent(comps[i]);
        obj._destroyed = true;
        obj._destroyRequested = true;
        obj._activeInHierarchy = false;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first active scene object with this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.Tag == tag) results.Add(go);
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Every enabled component of type <typeparamref name="T"/> on active scene objects, in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c._enabled)) results.Add(t);
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c._enabled)) return t;
        }
        return null;
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one whole frame of <paramref name="realStep"/> seconds of real time.</summary>
    public void Step(double realStep)
    {
        BeginFrame(realStep);
        EndFrame();
    }

    /// <summary>
    /// The frame up to drawing, in this order: clocks; input (the latch, then pointer and UI dispatch); physics
    /// (bodies, then trigger notifications); first-frame handlers; per-frame handlers; routines; tweens;
    /// navigation; animation; late handlers; after-late services (particles, audio, cameras). The host then
    /// draws between <see cref="BeginDraw"/> and <see cref="EndDraw"/>, and calls <see cref="EndFrame"/>:
    /// end-of-frame routines, deferred destruction, a scene load that was asked for.
    /// </summary>
    public void BeginFrame(double realStep)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame.");
        if (_drawing) throw new InvalidOperationException("BeginFrame called while drawing: call EndDraw first.");
        _inFrame = true;
        Time.Advance(realStep);
        TickPhase(FramePhase.Input);
        TickPhase(FramePhase.Physics);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Tick();
        TickPhase(FramePhase.Tweens);
        TickPhase(FramePhase.Navigation);
        TickPhase(FramePhase.Animation);
        Lifecycle.RunLateUpdates();
        TickPhase(FramePhase.AfterLate);
    }

    /// <summary>After drawing: end-of-frame routines, then deferred destruction, then a scene load if one was asked for.</summary>
    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        if (_drawing) throw new InvalidOperationException("EndFrame called while drawing: call EndDraw first.");
        Routines.TickEndOfFrame();
        ProcessDestroys();
        if (_objectsNeedCompaction)
        {
            _objects.RemoveAll(static o => o._destroyed);
            _objectsNeedCompaction = false;
        }
        _inFrame = false;
        Scenes.ApplyPendingLoad();
    }

    private void TickPhase(FramePhase phase)
    {
        var list = _phases[(int)phase];
        _tickingPhase = (int)phase;
        try
        {
            for (_tickingIndex = 0; _tickingIndex < list.Count; _tickingIndex++)
            {
                var service = list[_tickingIndex];
                try
                {
                    service.Tick();
                }
                catch (Exception error)
                {
                    ReportServiceFault(service, error);
                }
            }
        }
        finally
        {
            _tickingPhase = -1;
        }
    }

    private readonly HashSet<(Type Service, Type Error)> _reportedServiceFaults = new();

    /// <summary>
    /// A service's tick threw: one faulty service must not freeze the game, so the frame goes on. A fault that
    /// repeats every frame would flood the log, so each kind of error is logged once per service.
    /// </summary>
    private void ReportServiceFault(WorldService service, Exception error)
    {
        if (_reportedServiceFaults.Add((service.GetType(), error.GetType())))
            Log.Error($"{service.GetType().Name} failed in Tick (further {error.GetType().Name} errors from it are not logged): {error}");
    }

    internal bool InFrame => _inFrame;

    // ---------------------------------------------------------------- drawing lock

    private bool _drawing;

    /// <summary>True between <see cref="BeginDraw"/> and <see cref="EndDraw"/>.</summary>
    public bool IsDrawing => _drawing;

    /// <summary>
    /// The host starts drawing: until <see cref="EndDraw"/>, creating, destroying, (de)activating or re-parenting
    /// objects and adding or switching components throws. A picture is of one moment; a renderer that changed
    /// the scene would make the next frame depend on whether, and how often, it was drawn.
    /// </summary>
    public void BeginDraw()
    {
        if (_drawing) throw new InvalidOperationException("BeginDraw called twice without EndDraw.");
        _drawing = true;
    }

    public void EndDraw()
    {
        if (!_drawing) throw new InvalidOperationException("EndDraw without BeginDraw.");
        _drawing = false;
    }

    /// <summary>Throws when a change of the scene is asked for while drawing.</summary>
    internal void CheckNotDrawing(string change)
    {
        if (_drawing) ThrowDrawing(change);
    }

    private static void ThrowDrawing(string change) =>
        throw new InvalidOperationException($"{change} while the frame is being drawn: drawing only reads the scene.");

    private readonly HashSet<(Component Component, string Handler, Type Error)> _reportedHandlerFaults = new();

    /// <summary>
    /// A component handler threw: the error goes to the log with the component and the handler, and the frame
    /// goes on. A per-frame handler that throws every frame would write sixty traces a second, so there each
    /// kind of error is logged once per component and handler (until the next scene load); faults of handlers
    /// that run on events are logged each time.
    /// </summary>
    internal void ReportHandlerFault(Component component, string handler, Exception error)
    {
        bool perFrame = handler is nameof(Component.OnUpdate) or nameof(Component.OnLateUpdate);
        if (!perFrame)
            Log.Error($"{component} failed in {handler}: {error}");
        else if (_reportedHandlerFaults.Add((component, handler, error.GetType())))
            Log.Error($"{component} failed in {handler} (further {error.GetType().Name} errors from it there are not logged): {error}");
    }

    /// <summary>Destroys every scene object not kept across loads, at once. Used by scene loading.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var s in _services.Values) s.OnSceneUnloading();
        _reportedHandlerFaults.Clear();
        _unloading = true;
        Pools.DropParked();
        // Destroy handlers may destroy other roots, so walk a copy of the list.
        _unloadScratch.Clear();
        _unloadScratch.AddRange(_roots);
        for (int i = _unloadScratch.Count - 1; i >= 0; i--)
        {
            var root = _unloadScratch[i];
            if (!root._keepAcrossLoads) DestroyNow(root);
        }
        _unloadScratch.Clear();
        _unloading = false;
        _destroyQueue.RemoveAll(static e => e.Obj._destroyed);
        _objects.RemoveAll(static o => o._destroyed);
        _objectsNeedCompaction = false;
    }

    /// <summary>After a scene build: runs the held-back handlers. A snapshot, since creation handlers may make more objects.</summary>
    internal void ActivateBuilt() => Lifecycle.ActivateAll(new List<GameObject>(_objects));
}
