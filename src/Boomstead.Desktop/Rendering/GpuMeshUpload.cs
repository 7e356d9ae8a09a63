using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Boomstead.Desktop;

/// <summary>
/// Copies left-handed engine geometry into a Raylib mesh on the GPU. Z is mirrored into Raylib's right-handed
/// space; mirroring the scene and the camera together leaves the picture as it was, so a front face still
/// winds clockwise on screen, while OpenGL takes counter-clockwise as front: each triangle's winding is
/// reversed to match.
/// </summary>
internal static unsafe class GpuMeshUpload
{
    /// <summary>Raylib indexes with 16 bits; larger meshes are sent as plain triangle lists.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    public static RlMesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<RlColor> colors, ReadOnlySpan<Vector2> texCoords)
    {
        bool indexed = vertices.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? vertices.Length : indices.Length;
        var mesh = new RlMesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();

        float* v = mesh.Vertices, n = mesh.Normals, uv = mesh.TexCoords;
        byte* c = mesh.Colors;
        for (int k = 0; k < vertexCount; k++)
        {
            int i = indexed ? k : indices[UnrolledSource(k)];
            var p = vertices[i];
            v[k * 3] = p.X; v[k * 3 + 1] = p.Y; v[k * 3 + 2] = -p.Z;
            var nn = i < normals.Length ? normals[i] : Vector3.UnitY;
            n[k * 3] = nn.X; n[k * 3 + 1] = nn.Y; n[k * 3 + 2] = -nn.Z;
            var col = i < colors.Length ? colors[i] : new RlColor(255, 255, 255, 255);
            c[k * 4] = col.R; c[k * 4 + 1] = col.G; c[k * 4 + 2] = col.B; c[k * 4 + 3] = col.A;
            var t = i < texCoords.Length ? texCoords[i] : Vector2.Zero;
            uv[k * 2] = t.X; uv[k * 2 + 1] = t.Y;
        }

        if (indexed)
        {
            mesh.AllocIndices();
            ushort* dst = mesh.Indices;
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                dst[t] = (ushort)indices[t];
                dst[t + 1] = (ushort)indices[t + 2];
                dst[t + 2] = (ushort)indices[t + 1];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>For an unrolled list: which index slot the k-th emitted vertex comes from, with each triangle's winding reversed.</summary>
    internal static int UnrolledSource(int k)
    {
        int corner = k % 3;
        int start = k - corner;
        return corner == 0 ? start : corner == 1 ? start + 2 : start + 1;
    }
}
