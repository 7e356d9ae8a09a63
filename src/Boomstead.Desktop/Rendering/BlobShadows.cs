using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using EngineColor = Boomstead.Engine.Color;
using EngineMesh = Boomstead.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Boomstead.Desktop;

/// <summary>
/// A soft dark disc on the ground under each object that casts a shadow, sized by its footprint and fading
/// as it rises. All discs go out in one instanced call.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>Height of the ground the discs lie on when nothing better is known.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Objects higher than this above the ground throw no disc.</summary>
    public const float FadeHeight = 10f;

    private readonly RlMesh _disc;
    private Matrix4x4[] _transforms = new Matrix4x4[64];
    private int _count;

    public BlobShadows()
    {
        // A unit square in the ground plane, facing up, with texture coordinates for the shader's radial fade.
        Vector3[] corners = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        _disc = GpuMeshUpload.Upload(corners, normals, [0, 1, 2, 0, 2, 3], ReadOnlySpan<Raylib_cs.Color>.Empty, uv);
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds the disc for an object drawn with <paramref name="mesh"/> at <paramref name="localToWorld"/>.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 localToWorld)
    {
        // The footprint: the mesh's box, transformed, measured across X and Z.
        var c = Vector3.Transform(mesh.BoundsCenter, localToWorld);
        var half = mesh.BoundsSize * 0.5f;
        float ex = MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y + MathF.Abs(localToWorld.M31) * half.Z;
        float ey = MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y + MathF.Abs(localToWorld.M32) * half.Z;
        float ez = MathF.Abs(localToWorld.M13) * half.X + MathF.Abs(localToWorld.M23) * half.Y + MathF.Abs(localToWorld.M33) * half.Z;
        float bottom = c.Y - ey;
        float height = bottom - GroundHeight;
        // Flat things lying on the ground (and the ground itself) cast nothing worth a disc.
        if (height < -0.05f || ey < 0.02f || height > FadeHeight) return;
        float size = MathF.Max(ex, ez) * 2f * 1.35f;
        if (size <= 0.01f) return;
        float strength = 1f - Math.Clamp(height / FadeHeight, 0f, 1f);
        size *= 1f + 0.3f * (1f - strength);

        if (_count == _transforms.Length) Array.Resize(ref _transforms, _count * 2);
        // The disc is flat, so its Y scale is free to carry the strength to the shader.
        var m = Matrix4x4.CreateScale(size, strength, size) * Matrix4x4.CreateTranslation(c.X, GroundHeight + 0.015f, c.Z);
        _transforms[_count++] = SpaceMapping.ToRaylibTransform(m);
    }

    public void Draw(LitShader shader, ref RlMaterial material, EngineColor color, DrawStats stats)
    {
        if (_count == 0 || color.A <= 0f) return;
        Rlgl.DisableBackfaceCulling();
        shader.SetMode(LitShader.ModeBlob, 0f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = SpaceMapping.ToRaylib(color);
        fixed (Matrix4x4* p = _transforms) Raylib.DrawMeshInstanced(_disc, material, p, _count);
        Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
        stats.Batches++;
    }

    public void Dispose() => Raylib.UnloadMesh(_disc);
}
