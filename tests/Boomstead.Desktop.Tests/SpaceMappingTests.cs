using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class SpaceMappingTests
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private static Matrix4x4 SomePose() =>
        Matrix4x4.CreateScale(1.5f, 0.5f, 2f)
        * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(new Vector3(20f, 35f, -10f)))
        * Matrix4x4.CreateTranslation(3f, -2f, 7f);

    [Fact]
    public void The_instance_transform_is_the_mirrored_pose_in_raylibs_memory_order()
    {
        var m = SomePose();
        var expected = Matrix4x4.Transpose(Mirror * m * Mirror);
        Assert.Equal(expected, SpaceMapping.ToRaylibTransform(m));
    }

    [Fact]
    public void A_mirrored_vertex_under_the_instance_transform_lands_on_the_mirrored_world_point()
    {
        var m = SomePose();
        var local = new Vector3(0.3f, -0.7f, 0.4f);
        // Raylib applies its matrix to column vectors; undo the transpose to apply it to a row vector.
        var raylib = Matrix4x4.Transpose(SpaceMapping.ToRaylibTransform(m));
        var drawn = Vector3.Transform(SpaceMapping.ToRaylib(local), raylib);
        var expected = SpaceMapping.ToRaylib(Vector3.Transform(local, m));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{drawn} vs {expected}");
    }

    [Fact]
    public void A_front_face_stays_counter_clockwise_on_screen_once_mirrored_and_rewound()
    {
        // A triangle in front of an engine camera at the origin looking along +Z, facing it:
        // its front (cross(b - a, c - a)) points back at the camera, along -Z.
        Vector3 a = new(0f, 0f, 5f), b = new(0f, 1f, 5f), c = new(1f, 0f, 5f);
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);

        // As uploaded: mirrored, second and third corners swapped.
        int[] order = [0, 2, 1];
        Vector3[] corners = [SpaceMapping.ToRaylib(a), SpaceMapping.ToRaylib(b), SpaceMapping.ToRaylib(c)];
        // Raylib's camera is the mirrored one: at the origin looking along -Z, +Y up, +X right.
        var p = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            var v = corners[order[i]];
            p[i] = new Vector2(v.X / -v.Z, v.Y / -v.Z);
        }
        float signedArea = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
        Assert.True(signedArea > 0f, "OpenGL culls clockwise triangles; this one would vanish");
    }

    [Fact]
    public void Unrolled_triangle_lists_reverse_each_triangle_the_same_way()
    {
        int[] sources = Enumerable.Range(0, 6).Select(GpuMeshUpload.UnrolledSource).ToArray();
        Assert.Equal([0, 2, 1, 3, 5, 4], sources);
    }
}
