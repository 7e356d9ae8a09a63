/*
 * Checks the geometry of built-in, combined and hand-made meshes. The main concern is winding: the
 * cross product of two triangle edges must point the same way as the normals and away from the
 * middle, for primitives and for meshes put through a mirroring transform. The rest covers bounds,
 * generated normals, ids and refused indices.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Full sizes, not half sizes. The flat shapes have a zero on the axis they face along.
    /// </summary>
    public static TheoryData<MeshShape, Vector3> Primitives => new()
    {
        { MeshShape.Cube, new Vector3(1f, 1f, 1f) },
        { MeshShape.Sphere, new Vector3(1f, 1f, 1f) },
        { MeshShape.Cylinder, new Vector3(1f, 2f, 1f) },
        { MeshShape.Cone, new Vector3(1f, 1f, 1f) },
        { MeshShape.Capsule, new Vector3(1f, 2f, 1f) },
        { MeshShape.Plane, new Vector3(10f, 0f, 10f) },
        { MeshShape.Quad, new Vector3(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_documented_size_and_every_face_points_outward(MeshShape shape, Vector3 size)
    {
        var mesh = Mesh.Primitive(shape)!;
        Assert.Equal(shape, mesh.Shape);
        AssertClose(size, mesh.BoundsSize);
        AssertClose(Vector3.Zero, mesh.BoundsCenter);
        Assert.True(mesh.TriangleCount > 0);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            // A triangle without area has a zero cross product, which has no direction to test.
            Assert.True(face.LengthSquared() > 0f, $"{shape}: triangle {i / 3} has no area");
            // The front (clockwise as seen) faces the way the vertex normals say ...
            var normals = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {i / 3} winds against its normals");
            // ... and, for these convex shapes, away from the middle.
            var centroid = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            // The centroids of Plane and Quad lie in the flat shape itself, at right angles to the
            // face direction, so their dot product would be 0. They need a fixed direction
            // instead: up for Plane, -Z for Quad.
            var outward = shape is MeshShape.Plane ? Vector3.UnitY : shape is MeshShape.Quad ? -Vector3.UnitZ : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Fact]
    public void Building_with_a_mirroring_transform_keeps_faces_outward()
    {
        var builder = new MeshBuilder();
        // A negative scale on one axis reverses the winding of every triangle, so the builder has
        // to turn them back. The move to y = 3 puts the mesh off the origin, which is why the
        // centre is subtracted below.
        builder.AddMesh(Mesh.Cube, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), Color.Red);
        var mesh = builder.Build("mirrored");
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var center = mesh.BoundsCenter;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var centroid = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0f);
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[i]]) > 0f);
        }
        // The mirrored width is 2, not -2.
        AssertClose(new Vector3(2f, 1f, 1f), mesh.BoundsSize);
        Assert.True(mesh.HasColors);
        Assert.Equal(Color.Red, mesh.Colors[0]);
    }

    [Fact]
    public void Code_built_mesh_without_normals_gets_smooth_ones_and_each_mesh_its_own_id()
    {
        var a = new Mesh("tri", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        var b = new Mesh("tri", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        // Edges +Y and then +X give the cross product -Z, so the generated normal follows the
        // winding order.
        AssertClose(-Vector3.UnitZ, a.Normals[0]);
        // Equal names and equal data still give different ids.
        Assert.NotEqual(a.Id, b.Id);
        Assert.False(a.HasColors);
    }

    /// <summary>
    /// Two indices do not fill a triangle, and index 3 is one past the last of three vertices (0 to
    /// 2). The message must also name the mesh.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    public void Bad_indices_are_refused_with_a_clear_message(int[] indices, string expected)
    {
        var error = Assert.Throws<ArgumentException>(() => new Mesh("broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));
        Assert.Contains("broken", error.Message);
        Assert.Contains(expected, error.Message);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
