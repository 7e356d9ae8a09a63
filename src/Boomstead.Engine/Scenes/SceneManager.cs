namespace Boomstead.Engine;

/// <summary>A scene the game can load: its build index, its name, and the code that builds its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<World> Build);

/// <summary>
/// The scenes by build index and name, and the active one. A load asked for during a frame happens at the
/// end of that frame; outside a frame it happens at once. Loading destroys every object not kept across
/// loads, builds the new scene with creation held back, then runs every creation handler before any
/// first-frame handler.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneDefinition? _pending;
    private bool _loading;

    internal SceneManager(World world) => _world = world;

    public IReadOnlyList<SceneDefinition> All => _scenes;
    public SceneDefinition? Active { get; private set; }
    public string ActiveSceneName => Active?.Name ?? "";
    public int ActiveSceneIndex => Active?.BuildIndex ?? -1;

    /// <summary>Raised after a scene was built and its creation handlers ran.</summary>
    public event Action<SceneDefinition>? Loaded;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneDefinition Register(string name, Action<World> build)
    {
        if (Find(name) != null) throw new InvalidOperationException($"A scene named '{name}' exists already.");
        var scene = new SceneDefinition(_scenes.Count, name, build);
        _scenes.Add(scene);
        return scene;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var s in _scenes)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    public SceneDefinition? Find(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;

    public void LoadScene(int buildIndex) =>
        Load(Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}."));

    public void LoadScene(string name) =>
        Load(Find(name) ?? throw new ArgumentException($"No scene is named '{name}'.", nameof(name)));

    private void Load(SceneDefinition scene)
    {
        _pending = scene;
        if (!_world.InFrame) ApplyPendingLoad();
    }

    /// <summary>Loads the scene asked for, if any. A load asked for while a scene is being built follows once that one is done.</summary>
    internal void ApplyPendingLoad()
    {
        if (_loading) return;
        _loading = true;
        try
        {
            while (_pending != null)
            {
                var scene = _pending;
                _pending = null;
                LoadNow(scene);
            }
        }
        finally
        {
            _loading = false;
        }
    }

    private void LoadNow(SceneDefinition scene)
    {
        _world.UnloadSceneObjects();
        _world.Lifecycle.DropDestroyed();
        Active = scene;
        _world.Lifecycle.Deferred = true;
        try
        {
            scene.Build(_world);
        }
        finally
        {
            _world.Lifecycle.Deferred = false;
        }
        _world.ActivateBuilt();
        Loaded?.Invoke(scene);
    }
}
