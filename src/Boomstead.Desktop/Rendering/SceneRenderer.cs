using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using EngineMaterial = Boomstead.Engine.Material;
using EngineMesh = Boomstead.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Boomstead.Desktop;

/// <summary>
/// Draws the scene graph's mesh renderers: opaque objects batched per mesh and material into instanced calls,
/// blob shadows in one call, then see-through objects from far to near. Reads the world, changes nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const long BatchIdleFrames = 300;

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly BlobShadows _shadows;
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly Dictionary<long, InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _drawList = new();
    private readonly List<long> _idle = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly Comparison<TransparentItem> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private RlMaterial _material;
    private long _frame;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _shadows = new BlobShadows();
    }

    public LitShader Shader => _shader;

    public void Draw(World world, in ViewPose view, float aspect, DrawStats stats)
    {
        _frame++;
        Collect(world, view);

        var settings = world.RenderSettings();
        var sun = settings.Sun;
        Vector3 lightDirection = sun != null ? SpaceMapping.ToRaylib(Vector3.Normalize(sun.Direction)) : Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));
        Vector3 lightColor = sun != null ? SpaceMapping.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambient = SpaceMapping.Rgb(settings.AmbientColor);
        var fog = settings.FogEnabled ? 1f : 0f;
        _shader.SetFrame(lightDirection, lightColor, ambient, ambient * new Vector3(0.75f, 0.7f, 0.62f),
            SpaceMapping.ToRaylib(view.Position), SpaceMapping.Rgb(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd), fog);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        var camera = view.ToCamera();
        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();

        for (int i = 0; i < _drawList.Count; i++)
        {
            var batch = _drawList[i];
            DrawInstances(batch.Mesh, batch.Material, batch.Transforms, batch.Count, stats);
        }

        Rlgl.DisableDepthMask();
        _shadows.Draw(_shader, ref _material, settings.ShadowColor, stats);
        DrawTransparent(stats);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        _meshes.Trim(_frame);
    }

    /// <summary>Sorts this frame's visible renderers into batches, shadows and the see-through list.</summary>
    private void Collect(World world, in ViewPose view)
    {
        foreach (var batch in _drawList) batch.Count = 0;
        _drawList.Clear();
        _transparent.Clear();
        _shadows.Clear();
        _renderers.Clear();
        world.FindAll(_renderers);

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsVisible) continue;
            var mesh = r.Mesh!;
            var material = r.SharedMaterial!;
            var world4 = r.Transform.LocalToWorld;
            if (r.CastShadow) _shadows.Add(mesh, world4);
            if (material.Color.A <= 0f) continue;
            var transform = SpaceMapping.ToRaylibTransform(world4);
            if (material.Transparent || material.Color.A < 1f)
            {
                _transparent.Add(new TransparentItem
                {
                    Transform = transform, Mesh = mesh, Material = material,
                    Distance = Vector3.DistanceSquared(world4.Translation, view.Position),
                });
                continue;
            }
            long key = ((long)mesh.Id << 32) | (uint)material.Id;
            if (!_batches.TryGetValue(key, out var b))
            {
                b = new InstanceBatch { Mesh = mesh, Material = material };
                _batches.Add(key, b);
            }
            if (b.Count == 0) _drawList.Add(b);
            b.LastUsed = _frame;
            b.Add(transform);
        }

        if (_frame % 60 == 0) DropIdleBatches();
    }

    private void DropIdleBatches()
    {
        foreach (var pair in _batches)
            if (_frame - pair.Value.LastUsed > BatchIdleFrames) _idle.Add(pair.Key);
        foreach (var key in _idle) _batches.Remove(key);
        _idle.Clear();
    }

    private void DrawTransparent(DrawStats stats)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(_farToNear);
        var one = _single;
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            one[0] = item.Transform;
            DrawInstances(item.Mesh, item.Material, one, 1, stats);
        }
    }

    private void DrawInstances(EngineMesh mesh, EngineMaterial material, Matrix4x4[] transforms, int count, DrawStats stats)
    {
        var gpu = _meshes.Get(mesh, _frame);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = SpaceMapping.ToRaylib(material.Color);
        _shader.SetMode(material.Unlit ? LitShader.ModeUnlit : LitShader.ModeLit, material.GetFloat(MaterialProperties.Emission));
        fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(gpu, _material, p, count);
        stats.DrawCalls++;
        stats.Instances += count;
        stats.Batches++;
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        // The material's shader is ours and already unloaded; free only the map array Raylib allocated.
        Raylib.MemFree(_material.Maps);
    }
}

/// <summary>Material float properties the drawer understands.</summary>
public static class MaterialProperties
{
    /// <summary>Adds the surface's own colour on top of its lighting, 0..1 (a glow, a hit flash).</summary>
    public const string Emission = "_Emission";
}
