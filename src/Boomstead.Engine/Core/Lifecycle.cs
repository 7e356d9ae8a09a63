namespace Boomstead.Engine;

/// <summary>
/// Runs the component handlers in their order and keeps the per-frame lists. Handlers for creation,
/// enabling and disabling run at once; joining or leaving the per-frame lists is applied at fixed points
/// of the frame, so a phase never sees its list change under it. A handler that throws is reported on
/// the log and the frame goes on: one faulty component must not stop the game.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingJoin = new();
    private bool _listsNeedCompaction;

    /// <summary>While a scene is being built, creation is held back so every creation handler runs before any first frame.</summary>
    internal bool Deferred;

    public Lifecycle(World world) => _world = world;

    public void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.IsTemplate || Deferred || !go._activeInHierarchy) return;
        Activate(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var go = c.GameObject;
        if (go.IsTemplate || c._destroyed || !c._created || !go._activeInHierarchy) return;
        // While a scene is built, enabling waits for the end of the build; disabling what already runs (an object kept across loads) does not.
        if (c._enabled)
        {
            if (!Deferred) Enable(c);
        }
        else Disable(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the handlers that follow.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (go.IsTemplate) return;
        bool parentActive = go.Transform.Parent == null || go.Transform.Parent.GameObject._activeInHierarchy;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        if (go._destroyed) return;
        bool now = go._activeSelf && parentActive;
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            // While a scene is built, activation waits for the end of the build (ActivateAll); deactivating what
            // already runs (an object kept across loads) happens at once, as objects of the build have nothing running.
            if (!now || !Deferred)
            {
                var comps = go._components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c._destroyed) continue;
                    if (now) Activate(c);
                    else
                    {
                        Disable(c);
                        _world.Routines.StopAll(c);
                    }
                }
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].GameObject, now);
    }

    /// <summary>A finished clone joins the scene: its active parts are created and enabled at once, unless a scene is being built.</summary>
    public void RefreshActivationForClone(GameObject root, bool deferred)
    {
        bool parentActive = root.Transform.Parent == null || root.Transform.Parent.GameObject._activeInHierarchy;
        if (deferred)
        {
            SetFlags(root, parentActive);
            return;
        }
        Propagate(root, parentActive);
    }

    private static void SetFlags(GameObject go, bool parentActive)
    {
        go._activeInHierarchy = go._activeSelf && parentActive;
        foreach (var child in go.Transform.Children) SetFlags(child.GameObject, go._activeInHierarchy);
    }

    /// <summary>
    /// End of a scene build: the creation and enable handlers of everything active that has not had them, in creation order
    /// (the new scene's objects, and what the build added to or switched on in objects kept across loads); nothing more until the first frame.
    /// </summary>
    public void ActivateAll(List<GameObject> objects)
    {
        foreach (var go in objects)
        {
            if (go._destroyed || !go._activeInHierarchy) continue;
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i]._destroyed) Activate(comps[i]);
        }
    }

    private void Activate(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            try { c.OnCreate(); }
            catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnCreate), ex); }
            if (c._destroyed || !c.GameObject._activeInHierarchy) return;
        }
        if (c._enabled) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c._enableCalled) return;
        c._enableCalled = true;
        try { c.OnEnable(); }
        catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnEnable), ex); }
        if (!c._started && !c._startQueued && c._enableCalled)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c._enableCalled) return;
        c._enableCalled = false;
        try { c.OnDisable(); }
        catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnDisable), ex); }
    }

    /// <summary>First-frame handlers of everything queued, including what those handlers create.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._destroyed || c._started) continue;
            if (c.GameObject._destroyRequested) continue; // destroyed before its first frame: it never starts
            if (!c.IsActiveAndEnabled || !c._enableCalled) continue; // re-queued when enabled again
            c._started = true;
            try { c.OnStart(); }
            catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnStart), ex); }
            JoinLists(c);
        }
        _startQueue.Clear();
    }

    private void JoinLists(Component c)
    {
        var kinds = HandlerKinds.Of(c.GetType());
        if ((kinds & (HandlerKinds.Update | HandlerKinds.LateUpdate)) == 0) return;
        c._inUpdateLists = true;
        _pendingJoin.Add(c);
    }

    /// <summary>The fixed point where per-frame lists take their joiners and drop the destroyed.</summary>
    private void ApplyListChanges()
    {
        if (_listsNeedCompaction)
        {
            _updaters.RemoveAll(static c => c._destroyed);
            _lateUpdaters.RemoveAll(static c => c._destroyed);
            _listsNeedCompaction = false;
        }
        if (_pendingJoin.Count == 0) return;
        foreach (var c in _pendingJoin)
        {
            if (c._destroyed) continue;
            var kinds = HandlerKinds.Of(c.GetType());
            if ((kinds & HandlerKinds.Update) != 0) _updaters.Add(c);
            if ((kinds & HandlerKinds.LateUpdate) != 0) _lateUpdaters.Add(c);
        }
        _pendingJoin.Clear();
    }

    public void RunUpdates()
    {
        ApplyListChanges();
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (!c._enabled || c._destroyed || !c._gameObject!._activeInHierarchy) continue;
            try { c.OnUpdate(); }
            catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnUpdate), ex); }
        }
    }

    public void RunLateUpdates()
    {
        ApplyListChanges();
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (!c._enabled || c._destroyed || !c._gameObject!._activeInHierarchy) continue;
            try { c.OnLateUpdate(); }
            catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnLateUpdate), ex); }
        }
    }

    /// <summary>Runs the leaving handlers of one component; the caller removes it from its object.</summary>
    public void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        Disable(c);
        _world.Routines.StopAll(c);
        bool created = c._created;
        c._destroyed = true;
        if (created)
        {
            try { c.OnDestroy(); }
            catch (Exception ex) { _world.ReportHandlerFault(c, nameof(Component.OnDestroy), ex); }
        }
        if (c._inUpdateLists) _listsNeedCompaction = true;
    }

    /// <summary>After a scene unload: forgets the destroyed, keeps what survived the load (objects kept across loads).</summary>
    public void DropDestroyed()
    {
        _startQueue.RemoveAll(static c => c._destroyed);
        _updaters.RemoveAll(static c => c._destroyed);
        _lateUpdaters.RemoveAll(static c => c._destroyed);
        _pendingJoin.RemoveAll(static c => c._destroyed);
        _listsNeedCompaction = false;
    }
}
