using System.Numerics;

namespace Boomstead.Engine;

/// <summary>Which generated shape a mesh is, so a renderer may use its own copy of a primitive.</summary>
public enum MeshShape
{
    Custom,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Quad,
}

/// <summary>
/// Triangle geometry: positions, normals, triangle indices and optional per-vertex colours, in the
/// left-handed world. A triangle's front face winds clockwise as seen from the front, so
/// cross(b - a, c - a) points out of it; a right-handed renderer that mirrors Z must reverse the
/// winding (or cull the other side). Meshes never change once built, so every renderer may share one
/// and a drawer may upload it once, keyed by <see cref="Id"/>.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    private static int _lastId;   // ids only tell meshes apart for batching; they carry no game state

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;
    private readonly Color[] _colors;

    /// <summary>Builds a mesh from arrays the mesh takes over; normals are computed when none are given.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
        : this(name, MeshShape.Custom, vertices, indices, normals, colors) { }

    internal Mesh(string name, MeshShape shape, Vector3[] vertices, int[] indices, Vector3[]? normals, Color[]? colors)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (colors != null && colors.Length != 0 && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));

        Name = name;
        Shape = shape;
        Id = Interlocked.Increment(ref _lastId);
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? ComputeNormals(vertices, indices);
        _colors = colors ?? [];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : max;
    }

    /// <summary>Unique per mesh for the life of the process; draw batches key on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public MeshShape Shape { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Per-vertex colours multiplied with the material colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;
    public bool HasColors => _colors.Length != 0;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Corners of the axis-aligned box around the vertices, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>A cube of side 1 centred on the origin.</summary>
    public static Mesh Cube { get; } = MeshShapes.Cube();

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere { get; } = MeshShapes.Sphere(24, 16);

    /// <summary>A cylinder of radius 0.5 and height 2 along Y, centred on the origin.</summary>
    public static Mesh Cylinder { get; } = MeshShapes.Cylinder(24);

    /// <summary>A cone of radius 0.5 and height 1 along Y, base at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone { get; } = MeshShapes.Cone(24);

    /// <summary>A capsule of radius 0.5 and total height 2 along Y, centred on the origin.</summary>
    public static Mesh Capsule { get; } = MeshShapes.Capsule(24, 8);

    /// <summary>A 10 by 10 square in the XZ plane facing +Y, centred on the origin.</summary>
    public static Mesh Plane { get; } = MeshShapes.Plane(10f);

    /// <summary>A 1 by 1 square in the XY plane facing -Z (toward a camera with identity rotation).</summary>
    public static Mesh Quad { get; } = MeshShapes.Quad();

    /// <summary>The shared primitive of a shape; null for <see cref="MeshShape.Custom"/>.</summary>
    public static Mesh? Primitive(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube,
        MeshShape.Sphere => Sphere,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Cone => Cone,
        MeshShape.Capsule => Capsule,
        MeshShape.Plane => Plane,
        MeshShape.Quad => Quad,
        _ => null,
    };

    /// <summary>Smooth normals: each vertex takes the area-weighted sum of its triangles' face normals.</summary>
    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
