using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Gathers vertices and triangles for a mesh made in code, then builds an immutable <see cref="Mesh"/>.
/// The facing helpers wind each triangle so its front looks the way its normals point, so generated
/// shapes cannot come out inside out.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        if (color.HasValue) _hasColors = true;
        _colors.Add(color ?? Color.White);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle exactly as given: front face clockwise as seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"A triangle index is outside the {n} vertices.");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// A triangle wound so that its front faces along <paramref name="outward"/>. Degenerate triangles
    /// (no area) are dropped.
    /// </summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, outward) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>A triangle whose front faces the way its vertices' normals point on average.</summary>
    public void AddTriangleByNormals(int a, int b, int c) =>
        AddTriangleFacing(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>Two triangles over four corners given in order around the quad (either direction).</summary>
    public void AddQuadByNormals(int a, int b, int c, int d)
    {
        AddTriangleByNormals(a, b, c);
        AddTriangleByNormals(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices, facing <paramref name="normal"/>; corners in order around it.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color? color = null)
    {
        int a = AddVertex(p0, normal, color), b = AddVertex(p1, normal, color);
        int c = AddVertex(p2, normal, color), d = AddVertex(p3, normal, color);
        AddQuadByNormals(a, b, c, d);
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, then its corners in order around it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            AddFlatQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n, color);
        }
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>, optionally tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (int i = 0; i < vertices.Length; i++)
        {
            Color? color = null;
            if (mesh.HasColors || tint.HasValue)
                color = (mesh.HasColors ? colors[i] : Color.White) * (tint ?? Color.White);
            AddVertex(Vector3.Transform(vertices[i], transform), Vector3.TransformNormal(normals[i], normalMatrix), color);
        }
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // A mirroring transform turns fronts into backs; swapping two corners turns them back.
            if (mirrored) AddTriangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
            else AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }
    }

    public Mesh Build(string name) => Build(name, MeshShape.Custom);

    internal Mesh Build(string name, MeshShape shape) =>
        new(name, shape, _vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _hasColors ? _colors.ToArray() : null);
}
