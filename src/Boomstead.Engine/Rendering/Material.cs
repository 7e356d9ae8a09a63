namespace Boomstead.Engine;

/// <summary>
/// How a surface looks: a colour with alpha, a transparency flag, whether light shades it, and named
/// float properties that the game and tweens drive (such as "_Fuse"). Renderers share a material
/// unless one asks for its own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
[SharedAsset]
public sealed class Material
{
    /// <summary>Adds the surface's own colour on top of its lighting, 0..1 (a glow, a hit flash); the renderer reads it.</summary>
    public const string EmissionProperty = "_Emission";

    /// <summary>How much of a bomb's fuse is left, 1 full to 0 gone; the bomb lowers it and its fuse look follows.</summary>
    public const string FuseProperty = "_Fuse";

    private static int _lastId;   // ids only tell materials apart for batching

    private readonly Dictionary<string, float> _floats;
    private Color _color;
    private bool _transparent;
    private bool _unlit;

    public Material(string name, Color color, bool transparent = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        _color = color;
        _transparent = transparent;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    public Material(string name) : this(name, Color.White) { }

    private Material(Material source, string name) : this(name, source._color, source._transparent)
    {
        _unlit = source._unlit;
        foreach (var pair in source._floats) _floats[pair.Key] = pair.Value;
    }

    /// <summary>Unique per material for the life of the process; draw batches key on it.</summary>
    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Grows on every change, so a drawer can cache what it derives from the material.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer that made this material as its private copy; null for a shared material.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>Whether this is a renderer's private copy.</summary>
    public bool IsInstance => Owner != null;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Version++;
        }
    }

    /// <summary>Drawn after the opaque surfaces, blended by alpha.</summary>
    public bool Transparent
    {
        get => _transparent;
        set
        {
            if (_transparent == value) return;
            _transparent = value;
            Version++;
        }
    }

    /// <summary>Shown in its own colour, not shaded by the light (flashes, markers, glows).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            if (_unlit == value) return;
            _unlit = value;
            Version++;
        }
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>The named property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var value) ? value : fallback;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_floats, name, out bool existed);
        if (existed && slot == value) return;
        slot = value;
        Version++;
    }

    /// <summary>The named float properties, for a drawer that maps them to shader inputs.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>A new shared material with the same look.</summary>
    public Material Clone(string? name = null) => new(this, name ?? Name);

    private const string InstanceSuffix = " (Instance)";

    /// <summary>
    /// This private instance takes every value of <paramref name="source"/>, as <see cref="Clone"/> would give a new one, named
    /// <paramref name="name"/> or else the source's name with the instance suffix. Its id stays and its version moves on, so a
    /// cache that saw it before sees a change.
    /// </summary>
    internal void BecomeCopyOf(Material source, string? name)
    {
        if (name != null) Name = name;
        else if (!(Name.Length == source.Name.Length + InstanceSuffix.Length && Name.StartsWith(source.Name, StringComparison.Ordinal)
                   && Name.EndsWith(InstanceSuffix, StringComparison.Ordinal)))
            Name = source.Name + InstanceSuffix;
        _color = source._color;
        _transparent = source._transparent;
        _unlit = source._unlit;
        _floats.Clear();
        foreach (var pair in source._floats) _floats[pair.Key] = pair.Value;
        Version++;
    }

    public override string ToString() => $"Material({Name}, {Color})";
}
